using System.Runtime.InteropServices;

namespace Vuk.Scripting;

/// <summary>
/// The native half of the bindings (Native/luabridge.c): the frames that raise a managed wrapper's failure as a Lua
/// error, the index functions of bound types, and two fused argument reads. A wrapper returns its result count, or
/// <see cref="Failed"/> with the message on top of the stack.
/// </summary>
internal static unsafe partial class LuaBridge
{
    private const string Library = "luabridge";

    /// <summary>What a wrapper returns when it failed; the bridge raises the message it pushed.</summary>
    public const int Failed = -1;

    public static readonly IntPtr Call;
    public static readonly IntPtr Index;
    public static readonly IntPtr NewIndex;
    public static readonly IntPtr StaticIndex;
    public static readonly IntPtr StaticNewIndex;
    public static readonly IntPtr Construct;

    // In the order of the table in luabridge.c.
    private static readonly string[] LuaFunctions =
    [
        "lua_settop", "lua_pushvalue", "lua_rotate", "lua_type", "lua_touserdata", "lua_tointegerx", "lua_tolstring",
        "lua_rawget", "lua_rawset", "lua_concat", "lua_pushfstring", "lua_error", "luaL_where", "luaL_tolstring",
        "lua_gettop", "lua_rawgeti", "lua_pcallk",
    ];

    static LuaBridge()
    {
        IntPtr lua = NativeLibrary.Load("lua54", typeof(LuaBridge).Assembly, null);
        IntPtr* functions = stackalloc IntPtr[LuaFunctions.Length];
        for (int i = 0; i < LuaFunctions.Length; i++) functions[i] = NativeLibrary.GetExport(lua, LuaFunctions[i]);
        luabridge_init(functions);

        IntPtr bridge = NativeLibrary.Load(Library, typeof(LuaBridge).Assembly, null);
        Call = NativeLibrary.GetExport(bridge, "luabridge_call");
        Index = NativeLibrary.GetExport(bridge, "luabridge_index");
        NewIndex = NativeLibrary.GetExport(bridge, "luabridge_newindex");
        StaticIndex = NativeLibrary.GetExport(bridge, "luabridge_staticindex");
        StaticNewIndex = NativeLibrary.GetExport(bridge, "luabridge_staticnewindex");
        Construct = NativeLibrary.GetExport(bridge, "luabridge_construct");
    }

    [LibraryImport(Library)] private static partial void luabridge_init(IntPtr* functions);

    /// <summary>The object-table slot of a bound object's userdata, or -1 for any other value.</summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial int luabridge_slot(IntPtr L, int index);

    /// <summary>
    /// A protected call of a registry function with no arguments and no results; on failure the message handler and
    /// the message are left on the stack. Runs Lua code, so it keeps the transition into native code.
    /// </summary>
    [LibraryImport(Library)] public static partial int luabridge_invoke(IntPtr L, long handler, long function);

    /// <summary>Reads a number with an exact integer value; 0 for other numbers, strings and other values.</summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial int luabridge_tointeger(IntPtr L, int index, long* value);
}
