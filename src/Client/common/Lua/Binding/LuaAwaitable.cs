using Engine.Core;
using Engine.Scripting;

namespace Vuk.Scripting;

/// <summary>
/// A native asynchronous operation as scripts see it: poll <c>IsDone</c>, pass a callback to <c>OnCompleted</c>,
/// or <c>await(op)</c> inside a coroutine. Callbacks run on the main thread, never into a disposed environment.
/// </summary>
[LuaBind]
public sealed class LuaAwaitable
{
    private readonly Task _task;
    private readonly Func<object?>? _result;

    public LuaAwaitable(Task task, Func<object?>? result = null)
    {
        _task = task;
        _result = result;
    }

    [LuaBind] public bool IsDone => _task.IsCompleted;

    [LuaBind] public bool IsFaulted => _task.IsFaulted || _task.IsCanceled;

    [LuaBind] public string? Error => _task.IsCanceled ? "canceled" : _task.Exception?.GetBaseException().Message;

    /// <summary>The result (none for an operation without one); raises the operation's error when it failed.</summary>
    [LuaBind]
    public object? GetResult()
    {
        if (!_task.IsCompleted) throw new LuaBindingException("the operation has not completed");
        if (IsFaulted) throw new LuaBindingException(Error ?? "the operation failed");
        return _result?.Invoke();
    }

    [LuaBind]
    public void OnCompleted(LuaFunction callback)
    {
        LuaEnv env = callback.Env;
        if (_task.IsCompleted)
        {
            callback.Invoke();
            return;
        }
        _task.ContinueWith(_ => MainThread.Post(() => Complete(env, callback)), TaskContinuationOptions.ExecuteSynchronously);
    }

    private static void Complete(LuaEnv env, LuaFunction callback)
    {
        if (env.IsDisposed) return;
        try { callback.Invoke(); }
        catch (LuaScriptException e) { LuaErrors.Report(e); }
    }
}
