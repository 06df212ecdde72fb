using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Tasks that complete in the frame loop's timers phase, on the main thread, so <c>await</c> in frame code
/// continues there in that frame.
/// </summary>
public static class EngineAwait
{
    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame() => Until(static () => true);

    /// <summary>Completes in the first frame (from the next one on) in which <paramref name="condition"/> holds; a throwing condition faults the task.</summary>
    public static Task Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var done = new TaskCompletionSource();
        EngineLoop.AddFrameHook(() =>
        {
            try
            {
                if (!condition()) return true;
                done.TrySetResult();
            }
            catch (Exception e) { done.TrySetException(e); }
            return false;
        });
        return done.Task;
    }

    /// <summary>Completes once this many seconds of scaled time have passed.</summary>
    public static Task Seconds(float seconds)
    {
        double due = Time.TimeSinceStartPrecise + seconds;
        return Until(() => Time.TimeSinceStartPrecise >= due);
    }

    /// <summary>Completes in the first frame after the operation (or routine, or handle) stops keeping its waiters.</summary>
    public static Task Completion(IYieldInstruction operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        return Until(() => !operation.KeepWaiting);
    }

    public static TaskAwaiter GetAwaiter(this AsyncOperation operation) => Completion(operation).GetAwaiter();
}
