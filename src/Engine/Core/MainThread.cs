namespace Engine.Core;

/// <summary>
/// The thread that runs the frame loop, and a queue of work posted to it from anywhere. During a frame the loop
/// installs <see cref="Context"/> so <c>await</c> in frame code resumes on the main thread, in a later frame's timers phase.
/// </summary>
public static class MainThread
{
    private static int s_threadId = Environment.CurrentManagedThreadId;
    private static readonly Queue<(SendOrPostCallback Callback, object? State)> s_queue = new();
    private static readonly object s_lock = new();

    public static SynchronizationContext Context { get; } = new MainThreadContext();

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_threadId;

    public static int ThreadId => s_threadId;

    public static int PendingCount
    {
        get { lock (s_lock) return s_queue.Count; }
    }

    /// <summary>Makes the calling thread the main thread (the loop does this at every frame).</summary>
    public static void Attach() => s_threadId = Environment.CurrentManagedThreadId;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(static s => ((Action)s!)(), action);
    }

    public static void Post(SendOrPostCallback callback, object? state)
    {
        lock (s_lock) s_queue.Enqueue((callback, state));
    }

    /// <summary>Runs the work queued before this call; work queued meanwhile waits for the next pump.</summary>
    public static void Pump()
    {
        int count;
        lock (s_lock) count = s_queue.Count;
        for (int i = 0; i < count; i++)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (s_lock)
            {
                if (s_queue.Count == 0) return;
                item = s_queue.Dequeue();
            }
            try { item.Callback(item.State); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
    }

    internal static void Reset()
    {
        lock (s_lock) s_queue.Clear();
        Attach();
    }

    private sealed class MainThreadContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(d, state);

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (IsMainThread) d(state);
            else throw new InvalidOperationException("synchronous send to the main thread from another thread would block the frame");
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
