namespace Vuk.Scripting;

/// <summary>A Lua error: the message carries the chunk's file name, the line and the Lua traceback.</summary>
public sealed class LuaScriptException(string message) : Exception(message);

/// <summary>A value that cannot cross between Lua and native code (wrong type, out of range, not bound).</summary>
public class LuaBindingException(string message) : Exception(message);

/// <summary>A bad argument of a bound call; the wrapper adds the member name and argument position.</summary>
public sealed class LuaArgumentException(int stackIndex, string message) : LuaBindingException(message)
{
    public int StackIndex { get; } = stackIndex;
}
