using Engine.Collections;

namespace Engine.Jobs;

/// <summary>
/// A fixed pool of worker threads pulling batches from ready jobs. With zero workers every job runs on the
/// scheduling thread at once, which tests use for a single-threaded reference run.
/// </summary>
public static class JobScheduler
{
    private static readonly object Gate = new();
    private static readonly List<JobNode> Ready = new();
    private static Thread[] _workers = [];
    private static bool _stopping;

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
        lock (Gate)
        {
            _stopping = true;
            Monitor.PulseAll(Gate);
        }
        foreach (var worker in _workers) worker.Join();
        lock (Gate) _stopping = false;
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
        lock (Gate)
        {
            Ready.Add(node);
            Monitor.PulseAll(Gate);
        }
    }

    private static void RunAll(JobNode node)
    {
        node.RunRange(0, node.Total);
        node.Remaining = 0;
        node.NextIndex = node.Total;
        node.Finish();
    }

    internal static void WaitFor(JobNode node, int generation)
    {
        while (!node.IsFinished(generation))
        {
            if (TryRunOneBatch()) continue;
            lock (Gate)
            {
                if (!node.IsFinished(generation) && Ready.Count == 0) Monitor.Wait(Gate, 1);
            }
        }
    }

    internal static void NotifyFinished()
    {
        lock (Gate) Monitor.PulseAll(Gate);
    }

    internal static void ReportFailure(JobNode node, Exception e) =>
        ErrorSink(new InvalidOperationException($"A job of type {node.GetType().Name} failed: {e.Message}", e));

    private static bool TryRunOneBatch()
    {
        JobNode node;
        lock (Gate)
        {
            if (Ready.Count == 0) return false;
            node = Ready[0];
            node.Retain();
        }
        RunClaim(node);
        return true;
    }

    private static void WorkerLoop(int index)
    {
        _workerIndex = index;
        while (true)
        {
            JobNode node;
            lock (Gate)
            {
                while (Ready.Count == 0 && !_stopping) Monitor.Wait(Gate);
                if (Ready.Count == 0) return;
                node = Ready[0];
                node.Retain();
            }
            RunClaim(node);
        }
    }

    /// <summary>Claims and runs one batch; whoever claims the last batch takes the job off the ready list.</summary>
    private static void RunClaim(JobNode node)
    {
        var batch = node.BatchSize;
        var start = Interlocked.Add(ref node.NextIndex, batch) - batch;
        if (start < node.Total)
        {
            var end = Math.Min(start + batch, node.Total);
            if (end == node.Total)
                lock (Gate) Ready.Remove(node);
            node.RunRange(start, end);
            if (Interlocked.Add(ref node.Remaining, start - end) == 0) node.Finish();
        }
        node.Release();
    }
}
