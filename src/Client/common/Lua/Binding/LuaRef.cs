using static Vuk.Scripting.LuaNative;

namespace Vuk.Scripting;

/// <summary>
/// A native handle on a Lua table or function (a registry reference). Dispose releases it at once; a handle that is
/// only dropped is released by the environment's next tick, because finalizers run on another thread.
/// Two handles are equal when they name the same Lua value (raw equality).
/// </summary>
public abstract unsafe class LuaRef : IDisposable, IEquatable<LuaRef>
{
    private readonly nint _identity;
    private int _reference;

    /// <summary>Takes the value on top of the stack (and pops it).</summary>
    private protected LuaRef(LuaEnv env, IntPtr L)
    {
        Env = env;
        _identity = (nint)lua_topointer(L, -1);
        _reference = luaL_ref(L, RegistryIndex);
    }

    public LuaEnv Env { get; }

    public bool IsReleased => _reference == 0 || Env.IsDisposed;

    private protected int Reference => _reference;

    public void Push(IntPtr L)
    {
        if (IsReleased) throw new ObjectDisposedException(GetType().Name, "The Lua value has been released.");
        lua_rawgeti(L, RegistryIndex, _reference);
    }

    public void Dispose()
    {
        int reference = _reference;
        if (reference == 0) return;
        _reference = 0;
        Env.Release(reference);
        GC.SuppressFinalize(this);
    }

    ~LuaRef()
    {
        if (_reference != 0 && !Env.IsDisposed) Env.QueueRelease(_reference);
    }

    public bool Equals(LuaRef? other) => other != null && ReferenceEquals(Env, other.Env) && _identity == other._identity;
    public override bool Equals(object? obj) => obj is LuaRef other && Equals(other);
    public override int GetHashCode() => _identity.GetHashCode();
}

/// <summary>A Lua table held by native code.</summary>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaEnv env, IntPtr L) : base(env, L) { }

    /// <summary>Reads a field, falling through the metatable as a script read would.</summary>
    public object? this[string key]
    {
        get
        {
            Env.ProtectedGet(this, key);
            IntPtr L = Env.L;
            try { return LuaArgs.ToAny(L, -1); }
            finally { LuaNative.lua_pop(L, 1); }
        }
        set
        {
            LuaPush.Any(Env.L, value);
            Env.ProtectedSet(this, key);
        }
    }

    public LuaFunction? GetFunction(string key) => this[key] as LuaFunction;

    /// <summary>Reads a field without metamethods.</summary>
    public object? RawGet(string key)
    {
        Env.EnsureAlive();
        IntPtr L = Env.L;
        Push(L);
        LuaNative.RawGetField(L, -1, key);
        try { return LuaArgs.ToAny(L, -1); }
        finally { LuaNative.lua_pop(L, 2); }
    }

    /// <summary>Reads an integer key without metamethods.</summary>
    public object? RawGet(long key)
    {
        Env.EnsureAlive();
        IntPtr L = Env.L;
        Push(L);
        LuaNative.lua_rawgeti(L, -1, key);
        try { return LuaArgs.ToAny(L, -1); }
        finally { LuaNative.lua_pop(L, 2); }
    }

    public void RawSet(string key, object? value)
    {
        Env.EnsureAlive();
        IntPtr L = Env.L;
        Push(L);
        LuaPush.Any(L, value);
        LuaNative.RawSetField(L, -2, key);
        LuaNative.lua_pop(L, 1);
    }

    /// <summary>Sets the metatable of this table.</summary>
    public void SetMetatable(LuaTable? metatable)
    {
        Env.EnsureAlive();
        IntPtr L = Env.L;
        Push(L);
        if (metatable == null) LuaNative.lua_pushnil(L);
        else metatable.Push(L);
        LuaNative.lua_setmetatable(L, -2);
        LuaNative.lua_pop(L, 1);
    }
}

/// <summary>A Lua function held by native code. Every call is protected; Lua errors become <see cref="LuaScriptException"/>.</summary>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaEnv env, IntPtr L) : base(env, L) { }

    /// <summary>Calls with any arguments and returns every result (an empty array when the function returned nothing).</summary>
    public object?[] Call(params object?[] args) => CallWith(args, keepResults: true)!;

    /// <summary>Calls with no arguments and no results; allocates nothing.</summary>
    public void Invoke()
    {
        if (IsReleased) throw new ObjectDisposedException(GetType().Name, "The Lua value has been released.");
        Env.Invoke(Reference);
    }

    public void Invoke(double value)
    {
        IntPtr L = Env.L;
        int handler = BeginInvoke(L);
        LuaNative.lua_pushnumber(L, value);
        Env.EndCall(handler, 1);
    }

    public void Invoke(LuaTable self)
    {
        IntPtr L = Env.L;
        if (self.IsReleased) throw new ObjectDisposedException(nameof(LuaTable), "The Lua value has been released.");
        int handler = BeginInvoke(L);
        self.Push(L);
        Env.EndCall(handler, 1);
    }

    /// <summary>Pushes the message handler and this function (checked first, so a released one leaves the stack alone).</summary>
    private int BeginInvoke(IntPtr L)
    {
        if (IsReleased) throw new ObjectDisposedException(GetType().Name, "The Lua value has been released.");
        int handler = Env.BeginCall();
        Push(L);
        return handler;
    }

    /// <summary>Calls with the array's elements as arguments and discards the results.</summary>
    public void Invoke(object?[] args) => CallWith(args, keepResults: false);

    private object?[]? CallWith(object?[] args, bool keepResults)
    {
        IntPtr L = Env.L;
        int top = LuaNative.lua_gettop(L);
        if (LuaNative.lua_checkstack(L, args.Length + 4) == 0) throw new LuaBindingException("too many arguments for the Lua stack");
        Push(L);
        try
        {
            foreach (object? arg in args) LuaPush.Any(L, arg);
            Env.Call(args.Length, keepResults ? LuaNative.MultipleResults : 0);
            return keepResults ? LuaResults.Collect(L, top + 1, LuaNative.lua_gettop(L)) : null;
        }
        finally
        {
            LuaNative.lua_settop(L, top);
        }
    }
}

internal static class LuaResults
{
    public static object?[] Collect(IntPtr L, int first, int last)
    {
        if (last < first) return [];
        var results = new object?[last - first + 1];
        for (int i = first; i <= last; i++) results[i - first] = LuaArgs.ToAny(L, i);
        return results;
    }
}
