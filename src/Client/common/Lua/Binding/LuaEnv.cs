using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Vuk.Scripting.LuaNative;

namespace Vuk.Scripting;

/// <summary>Source bytes for a module name, or none to let the next searcher try.</summary>
public delegate byte[]? LuaModuleLoader(ref string path);

/// <summary>
/// One sandboxed Lua 5.4 state with the bound native types installed. Only one is alive at a time (the generated
/// wrappers find it through <see cref="Active"/>); it can be disposed and a new one created, as a restart needs.
/// </summary>
public sealed unsafe class LuaEnv : IDisposable
{
    private static LuaEnv? _active;

    private readonly KeraLua.Lua _lua;
    private readonly ConcurrentQueue<int> _droppedReferences = new();
    private readonly Dictionary<Type, int> _metatables = new();
    private readonly Dictionary<IntPtr, Type> _classTables = new();
    private readonly Dictionary<Type, int> _metatableByRuntimeType = new();
    private readonly int _helpersRef;
    private readonly int _tracebackRef;
    private readonly int _getRef;
    private readonly int _setRef;
    private readonly int _stepRef;

    private readonly List<LuaModuleLoader> _moduleLoaders = [];
    private int _callDepth;
    internal readonly LuaObjectTable Objects;
    internal readonly Dictionary<(object? Owner, string Event, LuaFunction Function), (Delegate Handler, int Count)> EventHandlers = new();

    /// <summary>The live environment, or none between a disposal and the next creation.</summary>
    public static LuaEnv? Active => _active;

    /// <summary>Throws for a wrapper running without an environment; out of line, so the callers stay small.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static LuaEnv NoneAlive() => throw new LuaBindingException("no Lua environment is alive");

    public IntPtr L { get; }
    public bool IsDisposed { get; private set; }
    public LuaTable Globals { get; }

    public LuaEnv()
    {
        if (_active != null) throw new InvalidOperationException("A Lua environment is already alive; dispose it first.");
        _lua = new KeraLua.Lua(openLibs: false);
        L = _lua.Handle;
        _active = this;
        OpenSandboxedLibraries();
        Objects = new LuaObjectTable(L);

        lua_rawgeti(L, RegistryIndex, RidxGlobals);
        Globals = new LuaTable(this, L);

        _helpersRef = RunPrelude();
        _tracebackRef = HelperRef("traceback");
        _getRef = HelperRef("get");
        _setRef = HelperRef("set");
        _stepRef = HelperRef("step");
        new LuaTypeInstaller(this).InstallAll(LuaBindingCatalog.Bindings);
    }

    /// <summary>
    /// Appends a module searcher to <c>package.searchers</c>. The loader maps a <c>require</c> name to source bytes
    /// (and may change the name to the path it used, which becomes the chunk name) or declines with none.
    /// </summary>
    public void AddModuleLoader(LuaModuleLoader loader)
    {
        EnsureAlive();
        _moduleLoaders.Add(loader);
        int top = lua_gettop(L);
        lua_rawgeti(L, RegistryIndex, RidxGlobals);
        RawGetField(L, -1, "package");
        RawGetField(L, -1, "searchers");
        int searchers = lua_gettop(L);
        lua_pushlightuserdata(L, (delegate* unmanaged[Cdecl]<IntPtr, int>)&SearchModule);
        lua_pushinteger(L, _moduleLoaders.Count - 1);
        lua_pushcclosure(L, LuaBridge.Call, 2);
        lua_rawseti(L, searchers, (long)lua_rawlen(L, searchers) + 1);
        lua_settop(L, top);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int SearchModule(IntPtr L)
    {
        try
        {
            LuaEnv env = _active ?? NoneAlive();
            var loader = env._moduleLoaders[(int)lua_tointegerx(L, UpvalueIndex(2), null)];
            string name = ToManagedString(L, 1) ?? "";
            string path = name;
            byte[]? source = loader(ref path);
            if (source == null)
            {
                PushString(L, "\n\tno script '" + path + "' in the script cache");
                return 1;
            }
            try
            {
                env.Load(source, path);
            }
            catch (LuaScriptException e)
            {
                throw new LuaBindingException($"error loading module '{name}' from '{path}':\n\t{e.Message}");
            }
            PushString(L, path);
            return 2;
        }
        catch (Exception e)
        {
            return LuaArgs.Fail(L, "require", 0, e);
        }
    }

    /// <summary>Throws when this environment can no longer be called into.</summary>
    public void EnsureAlive()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(LuaEnv), "The Lua environment has been disposed.");
    }

    /// <summary>Runs a chunk and returns all its results. <paramref name="env"/> replaces the chunk's _ENV when given.</summary>
    public object?[] DoString(string chunk, string chunkName, LuaTable? env = null) =>
        DoString(System.Text.Encoding.UTF8.GetBytes(chunk), chunkName, env);

    public object?[] DoString(byte[] chunk, string chunkName, LuaTable? env = null)
    {
        EnsureAlive();
        int top = lua_gettop(L);
        Load(chunk, chunkName);
        if (env != null)
        {
            env.Push(L);
            // The first upvalue of a main chunk is its _ENV.
            lua_setupvalue(L, -2, 1);
        }
        try
        {
            Call(0, MultipleResults);
            return LuaResults.Collect(L, top + 1, lua_gettop(L));
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Compiles text (never binary chunks) and pushes the chunk function; throws with the parser's message.</summary>
    public void Load(ReadOnlySpan<byte> chunk, string chunkName)
    {
        EnsureAlive();
        Span<byte> name = stackalloc byte[System.Text.Encoding.UTF8.GetMaxByteCount(chunkName.Length) + 2];
        name[0] = (byte)'@';
        int length = System.Text.Encoding.UTF8.GetBytes(chunkName, name[1..]);
        name[length + 1] = 0;
        ReadOnlySpan<byte> mode = "t\0"u8;
        int status;
        fixed (byte* c = chunk)
        fixed (byte* n = name)
        fixed (byte* m = mode)
            status = luaL_loadbufferx(L, c, (nuint)chunk.Length, n, m);
        if (status != 0)
        {
            string message = ToManagedString(L, -1) ?? "chunk could not be loaded";
            lua_pop(L, 1);
            throw new LuaScriptException(message);
        }
    }

    /// <summary>
    /// Calls the function below <paramref name="argumentCount"/> arguments on the stack with a traceback handler.
    /// Leaves the results; on error pops everything it was given and throws.
    /// </summary>
    public void Call(int argumentCount, int resultCount)
    {
        EnsureAlive();
        System.Diagnostics.Debug.Assert(Engine.Core.MainThread.IsMainThread, "Lua is called only on the main thread");
        int functionIndex = lua_gettop(L) - argumentCount;
        lua_rawgeti(L, RegistryIndex, _tracebackRef);
        lua_insert(L, functionIndex);
        int status = ProtectedCall(argumentCount, resultCount, functionIndex);
        if (status != 0)
        {
            string message = ToManagedString(L, -1) ?? "error object is not a string";
            lua_settop(L, functionIndex - 1);
            throw new LuaScriptException(message);
        }
        lua_remove(L, functionIndex);
    }

    /// <summary>
    /// Starts a call that keeps no results: pushes the message handler, under which the caller pushes the function
    /// and its arguments before <see cref="EndCall"/>. Cheaper than <see cref="Call"/>, which has to move the handler
    /// under a function already pushed and take it out again.
    /// </summary>
    internal int BeginCall()
    {
        EnsureAlive();
        int handler = lua_gettop(L) + 1;
        lua_rawgeti(L, RegistryIndex, _tracebackRef);
        return handler;
    }

    internal void EndCall(int handler, int argumentCount)
    {
        int status = ProtectedCall(argumentCount, 0, handler);
        if (status != 0)
        {
            string message = ToManagedString(L, -1) ?? "error object is not a string";
            lua_settop(L, handler - 1);
            throw new LuaScriptException(message);
        }
        lua_settop(L, handler - 1);
    }

    /// <summary>
    /// Calls a registry function with no arguments and no results: the handler, the function and the call in one
    /// native call. The caller has checked that the function (and so this environment) is alive.
    /// </summary>
    internal void Invoke(int function)
    {
        _callDepth++;
        int status = LuaBridge.luabridge_invoke(L, _tracebackRef, function);
        _callDepth--;
        if (status != 0)
        {
            string message = ToManagedString(L, -1) ?? "error object is not a string";
            lua_pop(L, 2);
            throw new LuaScriptException(message);
        }
    }

    /// <summary>
    /// Calls the function below <paramref name="argumentCount"/> arguments, which sits just above a message handler
    /// pushed by <see cref="PushMessageHandler"/>; leaves the results. On error pops all three and throws.
    /// </summary>
    internal void CallAboveHandler(int argumentCount, int resultCount)
    {
        int handler = lua_gettop(L) - argumentCount - 1;
        int status = ProtectedCall(argumentCount, resultCount, handler);
        if (status != 0)
        {
            string message = ToManagedString(L, -1) ?? "error object is not a string";
            lua_settop(L, handler - 1);
            throw new LuaScriptException(message);
        }
    }

    internal void PushMessageHandler() => lua_rawgeti(L, RegistryIndex, _tracebackRef);

    /// <summary>
    /// The protected call itself, counted so that a disposal from inside Lua code is refused. No managed exception
    /// can leave it (the wrappers catch their own), so it needs no try block, which would keep the call from being
    /// inlined.
    /// </summary>
    private int ProtectedCall(int argumentCount, int resultCount, int handler)
    {
        _callDepth++;
        int status = lua_pcallk(L, argumentCount, resultCount, handler, 0, IntPtr.Zero);
        _callDepth--;
        return status;
    }

    /// <summary>Resumes the routines of the "luabinder.routine" module that are due; the host calls it once per frame.</summary>
    public void StepRoutines(int frameCount, double time)
    {
        EnsureAlive();
        lua_rawgeti(L, RegistryIndex, _stepRef);
        lua_pushinteger(L, frameCount);
        lua_pushnumber(L, time);
        Call(2, 0);
    }

    /// <summary>Reads <c>table[key]</c> with metamethods, protected.</summary>
    internal void ProtectedGet(LuaTable table, string key)
    {
        lua_rawgeti(L, RegistryIndex, _getRef);
        table.Push(L);
        PushString(L, key);
        Call(2, 1);
    }

    /// <summary>Writes the value on top of the stack to <c>table[key]</c> with metamethods, protected; pops it.</summary>
    internal void ProtectedSet(LuaTable table, string key)
    {
        lua_rawgeti(L, RegistryIndex, _setRef);
        lua_insert(L, -2);
        table.Push(L);
        lua_insert(L, -2);
        PushString(L, key);
        lua_insert(L, -2);
        Call(3, 0);
    }

    public LuaTable NewTable()
    {
        EnsureAlive();
        lua_newtable(L);
        return new LuaTable(this, L);
    }

    /// <summary>Pushes a generated wrapper as a Lua function: the bridge calls it and raises its failure.</summary>
    internal void PushBoundFunction(IntPtr wrapper)
    {
        lua_pushlightuserdata(L, (void*)wrapper);
        lua_pushcclosure(L, LuaBridge.Call, 1);
    }

    internal int HelperRef(string name)
    {
        lua_rawgeti(L, RegistryIndex, _helpersRef);
        RawGetField(L, -1, name);
        lua_remove(L, -2);
        return luaL_ref(L, RegistryIndex);
    }

    /// <summary>Pushes a helper factory from the prelude.</summary>
    internal void PushHelper(string name)
    {
        lua_rawgeti(L, RegistryIndex, _helpersRef);
        RawGetField(L, -1, name);
        lua_remove(L, -2);
    }

    internal void RegisterMetatable(Type type, int reference) => _metatables[type] = reference;

    /// <summary>Class tables live as long as the environment, so their addresses name their types.</summary>
    internal void RegisterClassTable(IntPtr table, Type type) => _classTables[table] = type;

    internal Type? TypeOfClassTable(IntPtr table) => _classTables.GetValueOrDefault(table);

    /// <summary>Metatable reference for the nearest bound type of a runtime type; 0 when none of its bases is bound.</summary>
    internal int MetatableFor(Type runtimeType)
    {
        if (_metatableByRuntimeType.TryGetValue(runtimeType, out int reference)) return reference;
        for (Type? t = runtimeType; t != null; t = t.BaseType)
        {
            if (_metatables.TryGetValue(t, out reference)) break;
        }
        _metatableByRuntimeType[runtimeType] = reference;
        return reference;
    }

    /// <summary>Called from any thread (finalizers): the reference is released by the next <see cref="Tick"/>.</summary>
    internal void QueueRelease(int reference) => _droppedReferences.Enqueue(reference);

    internal void Release(int reference)
    {
        if (!IsDisposed) luaL_unref(L, RegistryIndex, reference);
    }

    /// <summary>Releases the references native code has dropped since the last tick.</summary>
    public void Tick()
    {
        EnsureAlive();
        while (_droppedReferences.TryDequeue(out int reference)) luaL_unref(L, RegistryIndex, reference);
    }

    public int PendingReleases => _droppedReferences.Count;

    public void FullGarbageCollection()
    {
        EnsureAlive();
        lua_gc(L, 2, 0);
    }

    /// <summary>Kilobytes in use by the Lua heap.</summary>
    public int MemoryKilobytes
    {
        get
        {
            EnsureAlive();
            return lua_gc(L, 3, 0);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        // Closing the state under a running Lua call would free the stack the call returns into.
        if (_callDepth > 0) throw new InvalidOperationException("The Lua environment cannot be disposed while Lua code runs; dispose it in a later frame.");
        // Finalizers of the userdata still run inside close and need the object table.
        _lua.Dispose();
        IsDisposed = true;
        Objects.Clear();
        EventHandlers.Clear();
        _droppedReferences.Clear();
        if (ReferenceEquals(_active, this)) _active = null;
    }

    private void OpenSandboxedLibraries()
    {
        Require("_G", &OpenBase);
        Require("package", &OpenPackage);
        Require("coroutine", &OpenCoroutine);
        Require("table", &OpenTable);
        Require("string", &OpenString);
        Require("math", &OpenMath);
        Require("utf8", &OpenUtf8);

        // Only the clock and date functions of os.
        lua_newtable(L);
        int safeOs = lua_gettop(L);
        luaopen_os(L);
        foreach (string name in (ReadOnlySpan<string>)["time", "clock", "date", "difftime"])
        {
            RawGetField(L, -1, name);
            RawSetField(L, safeOs, name);
        }
        lua_pop(L, 1);
        lua_rawgeti(L, RegistryIndex, RidxGlobals);
        lua_pushvalue(L, safeOs);
        RawSetField(L, -2, "os");
        SetLoaded("os", safeOs);
        lua_settop(L, 0);

        // No file system: no dofile/loadfile, no C or path searchers, no loadlib; load accepts text only.
        lua_rawgeti(L, RegistryIndex, RidxGlobals);
        foreach (string name in (ReadOnlySpan<string>)["dofile", "loadfile"])
        {
            lua_pushnil(L);
            RawSetField(L, -2, name);
        }
        RawGetField(L, -1, "package");
        int package = lua_gettop(L);
        foreach (string name in (ReadOnlySpan<string>)["loadlib", "searchpath"])
        {
            lua_pushnil(L);
            RawSetField(L, package, name);
        }
        PushString(L, "");
        RawSetField(L, package, "path");
        PushString(L, "");
        RawSetField(L, package, "cpath");
        RawGetField(L, package, "searchers");
        int searchers = lua_gettop(L);
        // Keep the preload searcher only; the host appends its own.
        for (long i = (long)lua_rawlen(L, searchers); i > 1; i--)
        {
            lua_pushnil(L);
            lua_rawseti(L, searchers, i);
        }
        lua_settop(L, 0);
    }

    private void SetLoaded(string name, int valueIndex)
    {
        int top = lua_gettop(L);
        RawGetField(L, RegistryIndex, "_LOADED");
        lua_pushvalue(L, valueIndex);
        RawSetField(L, -2, name);
        lua_settop(L, top);
    }

    private void Require(string name, delegate* unmanaged[Cdecl]<IntPtr, int> open)
    {
        Span<byte> buffer = stackalloc byte[name.Length + 1];
        System.Text.Encoding.ASCII.GetBytes(name, buffer);
        buffer[name.Length] = 0;
        fixed (byte* p = buffer) luaL_requiref(L, p, (IntPtr)open, 1);
        lua_pop(L, 1);
    }

    private int RunPrelude()
    {
        using Stream stream = typeof(LuaEnv).Assembly.GetManifestResourceStream("Vuk.Scripting.LuaPrelude.lua")
            ?? throw new InvalidOperationException("The binder prelude is missing from the assembly.");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        Load(memory.ToArray(), "binder/prelude.lua");
        // debug.traceback is handed to the prelude and then taken away from the scripts.
        luaopen_debug(L);
        RawGetField(L, -1, "traceback");
        lua_remove(L, -2);
        int status = lua_pcallk(L, 1, 1, 0, 0, IntPtr.Zero);
        if (status != 0) throw new LuaScriptException(ToManagedString(L, -1) ?? "prelude failed");
        return luaL_ref(L, RegistryIndex);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenBase(IntPtr L) => luaopen_base(L);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenPackage(IntPtr L) => luaopen_package(L);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenCoroutine(IntPtr L) => luaopen_coroutine(L);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenTable(IntPtr L) => luaopen_table(L);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenString(IntPtr L) => luaopen_string(L);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenMath(IntPtr L) => luaopen_math(L);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenUtf8(IntPtr L) => luaopen_utf8(L);
}
