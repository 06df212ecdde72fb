using System.Diagnostics;

namespace Engine.Jobs;

/// <summary>
/// A fixed pool of worker threads helping with ready jobs. Ready jobs sit in a small lock-free table; a helper claims
/// batches from its own range of a job and then from the others' (see <see cref="BatchRanges"/>), spins a little
/// when it finds nothing, then sleeps until a job with work for it arrives. Only as many sleepers are woken as a
/// job has batches. With zero workers every job runs on the scheduling thread at once, which tests use for a
/// single-threaded reference run.
/// </summary>
public static class JobScheduler
{
    private const int TableSize = 1024;
    private static readonly JobNode?[] Active = new JobNode?[TableSize];
    private static readonly object FinishGate = new();
    private static readonly long WorkerSpinTicks = Stopwatch.Frequency / 20_000;
    private static readonly long WaiterSpinTicks = Stopwatch.Frequency / 10_000;
    private static int _scanLimit;
    private static int _sleepers;
    private static int _waiters;
    private static volatile bool _stopping;
    private static SemaphoreSlim _wake = new(0);
    private static Thread[] _workers = [];

    [ThreadStatic] private static int _workerIndex;

    static JobScheduler() => Configure(Math.Max(1, Environment.ProcessorCount - 1));

    /// <summary>Number of worker threads; 0 runs jobs inline.</summary>
    public static int WorkerCount { get; private set; }

    /// <summary>1-based index of the current worker thread; 0 on any other thread.</summary>
    public static int CurrentWorkerIndex => _workerIndex;

    /// <summary>Parallel jobs with at most this many items (or entities) run at once on the thread that makes them ready.</summary>
    public static int InlineThreshold { get; set; } = 32;

    /// <summary>Receives jobs' exceptions (a failing batch is logged and the rest of the job goes on).</summary>
    public static Action<Exception> ErrorSink { get; set; } = LogOnMainThread;

    private static void LogOnMainThread(Exception e)
    {
        // Console subscribers hear only main-thread messages, so a worker's failure is handed over.
        if (Engine.Core.MainThread.IsMainThread) Engine.Core.EngineConsole.LogException(e);
        else Engine.Core.MainThread.Post(() => Engine.Core.EngineConsole.LogException(e));
    }

    /// <summary>Waits for the queued work, then replaces the pool with <paramref name="workerCount"/> workers.</summary>
    public static void Configure(int workerCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(workerCount);
        _stopping = true;
        _wake.Release(_workers.Length + 1);
        foreach (var worker in _workers) worker.Join();
        _wake = new SemaphoreSlim(0);
        _sleepers = 0;
        _stopping = false;
        WorkerCount = workerCount;
        _workers = new Thread[workerCount];
        for (var i = 0; i < workerCount; i++)
        {
            var index = i + 1;
            _workers[i] = new Thread(() => WorkerLoop(index)) { IsBackground = true, Name = $"Job worker {index}" };
            _workers[i].Start();
        }
    }

    internal static void Enqueue(JobNode node)
    {
        if (WorkerCount == 0 || (node.InlineSize >= 0 && node.InlineSize <= InlineThreshold))
        {
            RunAll(node);
            return;
        }
        var batches = node.BatchCount;
        node.OpenRanges(Math.Min(batches, WorkerCount + 1));
        if (!TryActivate(node))
        {
            // More ready jobs than the table holds: this one runs here rather than wait for a free place.
            node.Participate(_workerIndex);
            return;
        }
        Wake(Math.Min(batches, WorkerCount));
    }

    private static void RunAll(JobNode node)
    {
        node.RunRange(0, node.Total);
        node.Remaining = 0;
        node.Finish();
    }

    private static bool TryActivate(JobNode node)
    {
        for (var i = 0; i < TableSize; i++)
        {
            if (Volatile.Read(ref Active[i]) is not null) continue;
            // The place is set before the node is published, so whoever sees it there can also take it out.
            node.ActiveSlot = i;
            if (Interlocked.CompareExchange(ref Active[i], node, null) is not null) continue;
            var limit = Volatile.Read(ref _scanLimit);
            while (limit <= i)
            {
                var seen = Interlocked.CompareExchange(ref _scanLimit, i + 1, limit);
                if (seen == limit) break;
                limit = seen;
            }
            return true;
        }
        node.ActiveSlot = -1;
        return false;
    }

    /// <summary>Takes the node out of the ready table (once all its batches are claimed; later calls do nothing).</summary>
    internal static void Deactivate(JobNode node)
    {
        var slot = node.ActiveSlot;
        // Every helper passes here; only the first needs the exchange, the others just read.
        if (slot >= 0 && Volatile.Read(ref Active[slot]) == node) Interlocked.CompareExchange(ref Active[slot], null, node);
    }

    private static void Wake(int wanted)
    {
        while (wanted > 0)
        {
            var sleepers = Volatile.Read(ref _sleepers);
            if (sleepers == 0) return;
            var take = Math.Min(wanted, sleepers);
            if (Interlocked.CompareExchange(ref _sleepers, sleepers - take, sleepers) != sleepers) continue;
            _wake.Release(take);
            return;
        }
    }

    internal static void WaitFor(JobNode node, int generation)
    {
        var home = _workerIndex;
        var spinStart = 0L;
        while (!node.IsFinished(generation))
        {
            if (TryWork(home))
            {
                spinStart = 0;
                continue;
            }
            if (spinStart == 0) spinStart = Stopwatch.GetTimestamp();
            if (Stopwatch.GetTimestamp() - spinStart < WaiterSpinTicks)
            {
                Thread.SpinWait(20);
                continue;
            }
            Interlocked.Increment(ref _waiters);
            lock (FinishGate)
            {
                if (!node.IsFinished(generation) && !HasWork()) Monitor.Wait(FinishGate, 1);
            }
            Interlocked.Decrement(ref _waiters);
        }
    }

    /// <summary>
    /// Waits for a job helping with that job alone, for callers that hold a lock other jobs may want (helping with
    /// any ready job could run one that waits for the same lock on this very thread).
    /// </summary>
    internal static void CompleteAlone(JobHandle handle)
    {
        if (handle.Node is not { } node) return;
        var generation = handle.Generation;
        if (node.IsFinished(generation)) return;
        if (node.TryRetain())
        {
            if (node.Generation == generation && node.IsRunnable) node.Participate(_workerIndex);
            node.Release();
        }
        var spin = new SpinWait();
        while (!node.IsFinished(generation)) spin.SpinOnce(sleep1Threshold: -1);
    }

    /// <summary>Wakes threads blocked in <see cref="WaitFor"/>, if any (the check is a fence and a read).</summary>
    internal static void NotifyFinished()
    {
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref _waiters) == 0) return;
        lock (FinishGate) Monitor.PulseAll(FinishGate);
    }

    internal static void ReportFailure(JobNode node, Exception e) =>
        ErrorSink(new InvalidOperationException($"A job of type {node.GetType().Name} failed: {e.Message}", e));

    /// <summary>Helps with one ready job; false when there was nothing to claim.</summary>
    private static bool TryWork(int home)
    {
        var limit = Volatile.Read(ref _scanLimit);
        for (var i = 0; i < limit; i++)
        {
            var node = Volatile.Read(ref Active[i]);
            // Looked at before taking a reference: a node with nothing left to claim is not worth the contended count.
            if (node is null || !node.IsRunnable || !node.Ranges.AnyLeft() || !node.TryRetain()) continue;
            var ran = node.IsRunnable && node.Participate(home) > 0;
            node.Release();
            if (ran) return true;
        }
        return false;
    }

    private static bool HasWork()
    {
        var limit = Volatile.Read(ref _scanLimit);
        for (var i = 0; i < limit; i++)
            if (Volatile.Read(ref Active[i]) is { } node && node.IsRunnable && node.Ranges.AnyLeft()) return true;
        return false;
    }

    private static void WorkerLoop(int index)
    {
        _workerIndex = index;
        var wake = _wake;
        while (true)
        {
            if (TryWork(index)) continue;
            if (_stopping) return;
            if (SpinForWork()) continue;
            Interlocked.Increment(ref _sleepers);
            if (HasWork() || _stopping)
            {
                if (TryLeaveSleepers()) continue;
            }
            wake.Wait();
        }
    }

    private static bool SpinForWork()
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetTimestamp() - start < WorkerSpinTicks)
        {
            if (HasWork() || _stopping) return true;
            Thread.SpinWait(30);
        }
        return false;
    }

    /// <summary>Undoes a sleeper count; false when a waker already took it (its release is then ours to consume).</summary>
    private static bool TryLeaveSleepers()
    {
        while (true)
        {
            var sleepers = Volatile.Read(ref _sleepers);
            if (sleepers == 0) return false;
            if (Interlocked.CompareExchange(ref _sleepers, sleepers - 1, sleepers) == sleepers) return true;
        }
    }
}
