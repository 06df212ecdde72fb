using static Vuk.Scripting.LuaNative;

namespace Vuk.Scripting;

/// <summary>
/// The target of a delegate made from a Lua function. Generated subclasses add the typed Invoke; a failing Lua
/// function throws <see cref="LuaScriptException"/> to whoever invoked the delegate.
/// </summary>
public abstract class LuaDelegateTarget(LuaFunction function)
{
    public LuaFunction Function { get; } = function;

    /// <summary>Pushes the message handler and the function; returns the stack top to restore with <see cref="End"/>.</summary>
    protected int Begin(out IntPtr L)
    {
        LuaEnv env = Function.Env;
        env.EnsureAlive();
        L = env.L;
        int top = lua_gettop(L);
        if (Function.IsReleased) throw new ObjectDisposedException(nameof(LuaFunction), "The Lua value has been released.");
        env.PushMessageHandler();
        Function.Push(L);
        return top;
    }

    protected void Call(int argumentCount, int resultCount) => Function.Env.CallAboveHandler(argumentCount, resultCount);

    protected static void End(IntPtr L, int top) => lua_settop(L, top);
}
