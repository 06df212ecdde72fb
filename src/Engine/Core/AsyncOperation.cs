namespace Engine.Core;

/// <summary>Something a routine or an await can wait for.</summary>
public interface IYieldInstruction
{
    /// <summary>True while the waiting routine must stay suspended.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Base of waits decided by a condition that is polled once per frame.</summary>
public abstract class CustomYieldInstruction : IYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>An operation that finishes in a later frame (scene loads, unloading unused assets).</summary>
public class AsyncOperation : IYieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0..1; scene loads stop at 0.9 while <see cref="AllowSceneActivation"/> is false.</summary>
    public float Progress { get; internal set; }

    public int Priority { get; set; }

    public bool AllowSceneActivation { get; set; } = true;

    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>Raised once on completion; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value is null) return;
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList()) Invoke((Action<AsyncOperation>)handler);
    }

    private void Invoke(Action<AsyncOperation> handler)
    {
        try { handler(this); } catch (Exception e) { EngineConsole.LogException(e); }
    }

    public static AsyncOperation CompletedOperation()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }
}
