using Engine.Collections;

namespace Engine.Jobs;

/// <summary>
/// One scheduled job: its dependencies, its batches split into claim ranges (one per thread that may help), and the
/// jobs waiting for it. Nodes are pooled per job type; a handle's generation tells an old handle that its node has
/// moved on.
/// </summary>
internal abstract class JobNode
{
    private readonly object _gate = new();
    private List<JobNode> _continuations = new();
    private List<JobNode> _firing = new();
    private int _state;
    private int _pendingDependencies;
    private int _runnable;
    internal int Remaining;
    internal int References;
    internal int ActiveSlot = -1;
    internal BatchRanges Ranges = new();

    public int Generation { get; private set; }
    public long Order { get; private set; }
    public int Total { get; protected set; }
    public int BatchSize { get; protected set; } = 1;

    private const int Scheduled = 1;
    private const int Finished = 2;

    /// <summary>
    /// A node back in its pool (state 0) runs nothing, so a handle naming it is done whatever its generation says:
    /// a wait or a continuation on an idle node would otherwise never end.
    /// </summary>
    public bool IsFinished(int generation) => generation != Generation || Volatile.Read(ref _state) != Scheduled;

    /// <summary>Whether the node's batches may be claimed (set when it is handed to the workers).</summary>
    internal bool IsRunnable => Volatile.Read(ref _runnable) != 0;

    /// <summary>Runs once on the thread that makes the job ready, before any batch (for example to gather work).</summary>
    protected virtual void Prepare() { }

    protected abstract void ExecuteRange(int start, int end);

    /// <summary>Releases what the job held (for example a gathered key array) and returns the node to its pool.</summary>
    protected abstract void Recycle();

    internal void RunRange(int start, int end)
    {
        try
        {
            ExecuteRange(start, end);
        }
        catch (Exception e)
        {
            JobScheduler.ReportFailure(this, e);
        }
        finally
        {
            WriteOrder.Exit();
        }
    }

    /// <summary>Binds the node to the schedule call and hands it to the scheduler once its dependencies finish.</summary>
    protected JobHandle Start(JobHandle dependency, int total, int batchSize) =>
        Start(new ReadOnlySpan<JobHandle>(in dependency), total, batchSize);

    protected JobHandle Start(ReadOnlySpan<JobHandle> dependencies, int total, int batchSize)
    {
        Order = WriteOrder.NextOrder();
        Total = total;
        BatchSize = Math.Max(1, batchSize);
        Remaining = total;
        _pendingDependencies = 1;
        Volatile.Write(ref _state, Scheduled);
        Volatile.Write(ref References, 1);
        var handle = new JobHandle(this);
        foreach (var dependency in dependencies)
        {
            // A node never waits for itself: a handle naming it is from an earlier use, whose work is done.
            if (dependency.Node is not { } parent || parent == this || parent.IsFinished(dependency.Generation)) continue;
            Interlocked.Increment(ref _pendingDependencies);
            if (!parent.AddContinuation(this, dependency.Generation)) Interlocked.Decrement(ref _pendingDependencies);
        }
        DependencyDone();
        return handle;
    }

    /// <summary>
    /// How much work the job has for the inline rule (items or entities), or -1 when it always goes to the workers.
    /// A small job runs at once on the thread that makes it ready: the scheduling thread, or the worker that
    /// finished its last dependency, which saves a hand-over.
    /// </summary>
    internal virtual int InlineSize => -1;

    internal int BatchCount => (Total + BatchSize - 1) / BatchSize;

    private bool AddContinuation(JobNode next, int generation)
    {
        lock (_gate)
        {
            if (IsFinished(generation)) return false;
            _continuations.Add(next);
            return true;
        }
    }

    private void DependencyDone()
    {
        if (Interlocked.Decrement(ref _pendingDependencies) != 0) return;
        try
        {
            Prepare();
        }
        catch (Exception e)
        {
            JobScheduler.ReportFailure(this, e);
            Total = 0;
            Remaining = 0;
        }
        if (Total == 0) Finish();
        else JobScheduler.Enqueue(this);
    }

    /// <summary>Splits the batches over <paramref name="parts"/> claim ranges and opens them to the workers.</summary>
    internal void OpenRanges(int parts)
    {
        Ranges.Split(BatchCount, parts);
        Volatile.Write(ref _runnable, 1);
    }

    /// <summary>
    /// Claims and runs batches, starting in the range of <paramref name="home"/> and then taking from the others;
    /// returns how many items it ran. The runner that brings the remaining count to zero finishes the job.
    /// </summary>
    internal int Participate(int home)
    {
        var total = 0;
        var parts = Ranges.Count;
        for (var k = 0; k < parts; k++)
        {
            var part = (home + k) % parts;
            var done = 0;
            while (Ranges.TryClaim(part, out var batch, out var batches))
            {
                // A run of batches is one range: every job stamps its writes by the index where a range starts (or
                // per item), so the stamped order is the same however the batches were grouped.
                var start = batch * BatchSize;
                var end = (int)Math.Min((long)(batch + batches) * BatchSize, Total);
                RunRange(start, end);
                done += end - start;
            }
            if (done == 0) continue;
            total += done;
            // Counted off as soon as a range runs dry: a helper still looking through the other ranges (or
            // preempted there) never holds the finished job open.
            if (Interlocked.Add(ref Remaining, -done) == 0)
            {
                Finish();
                return total;
            }
        }
        JobScheduler.Deactivate(this);
        return total;
    }

    /// <summary>Called by the thread that finished the last batch.</summary>
    internal void Finish()
    {
        JobScheduler.Deactivate(this);
        lock (_gate)
        {
            Volatile.Write(ref _state, Finished);
            (_firing, _continuations) = (_continuations, _firing);
        }
        foreach (var next in _firing) next.DependencyDone();
        _firing.Clear();
        JobScheduler.NotifyFinished();
        Release();
    }

    /// <summary>Takes a reference unless the node is back in its pool (a stale sighting from the ready table).</summary>
    internal bool TryRetain()
    {
        var references = Volatile.Read(ref References);
        while (references > 0)
        {
            var seen = Interlocked.CompareExchange(ref References, references + 1, references);
            if (seen == references) return true;
            references = seen;
        }
        return false;
    }

    internal void Release()
    {
        if (Interlocked.Decrement(ref References) != 0) return;
        Generation++;
        Volatile.Write(ref _runnable, 0);
        ActiveSlot = -1;
        Volatile.Write(ref _state, 0);
        Recycle();
    }
}

/// <summary>Finishes when all of its dependencies have; it has no work of its own.</summary>
internal sealed class CombineNode : JobNode
{
    public static JobHandle Create(ReadOnlySpan<JobHandle> dependencies) =>
        NodePool<CombineNode>.Rent().Start(dependencies, 0, 1);

    protected override void ExecuteRange(int start, int end) { }

    protected override void Recycle() => NodePool<CombineNode>.Return(this);
}
