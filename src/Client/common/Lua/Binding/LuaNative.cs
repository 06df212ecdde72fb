/*
 * Exposes the Lua C API as static methods, together with the constants and small stack helpers the
 * other binding classes share. Arguments and results travel over the Lua stack, where positive
 * indices count from the bottom and negative ones from the top, so each push changes what a
 * negative index means. The helpers at the end combine imports into balanced steps: some stand in
 * for C macros, others convert text between UTF-16 and UTF-8 or access table fields by name.
 * Callers reserve stack room with lua_checkstack before deep or variable pushes.
 */
using System.Runtime.InteropServices;

namespace Vuk.Scripting;

/// <summary>
/// Direct imports of the Lua 5.4 library that KeraLua ships. The generated wrappers call these on every script call,
/// so they avoid KeraLua's per-call state lookup. None of these may raise a Lua error (no metamethods are involved).
/// </summary>
public static unsafe partial class LuaNative
{
    private const string Library = "lua54";

    // SuppressGCTransition marks the calls that neither allocate in Lua (so no finalizer can call back into managed
    // code) nor block: reads, type tests, pushes of plain values, raw integer reads and stack moves. lua_settop is
    // among them because nothing here marks a to-be-closed slot (lua_toclose), so cutting the stack runs no Lua.

    public const int RegistryIndex = -1001000;
    /// <summary>
    /// Integer key in the registry under which Lua keeps the table of globals.
    /// </summary>
    public const int RidxGlobals = 2;
    /// <summary>
    /// Passed as nresults to keep whatever the function returns; the caller then works out the
    /// count from the stack top, as LuaFunction does.
    /// </summary>
    public const int MultipleResults = -1;

    /// <summary>
    /// Reported for an index beyond the stack top, such as an argument that was not passed, and so
    /// distinct from an explicit nil.
    /// </summary>
    public const int TypeNone = -1;
    public const int TypeNil = 0;
    public const int TypeBoolean = 1;
    public const int TypeLightUserData = 2;
    public const int TypeNumber = 3;
    public const int TypeString = 4;
    public const int TypeTable = 5;
    public const int TypeFunction = 6;
    public const int TypeUserData = 7;
    public const int TypeThread = 8;

    /// <summary>
    /// Upvalues of the running C function sit just below the registry pseudo-index: upvalue 1 is
    /// -1001001.
    /// </summary>
    public static int UpvalueIndex(int i) => RegistryIndex - i;

    [LibraryImport(Library)] public static partial IntPtr luaL_newstate();
    [LibraryImport(Library)] public static partial void lua_close(IntPtr L);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_gettop(IntPtr L);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_settop(IntPtr L, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushvalue(IntPtr L, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_rotate(IntPtr L, int index, int n);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_absindex(IntPtr L, int index);
    /// <summary>
    /// Returns 0 when the stack cannot grow, and leaves its contents alone in either case.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_checkstack(IntPtr L, int n);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_type(IntPtr L, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_isinteger(IntPtr L, int index);
    /// <summary>
    /// Returns 0 for a value that is not convertible; isNumber tells that apart from a real 0 and
    /// may be null when the type is already known.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial double lua_tonumberx(IntPtr L, int index, int* isNumber);
    [LibraryImport(Library), SuppressGCTransition] public static partial long lua_tointegerx(IntPtr L, int index, int* isNumber);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_toboolean(IntPtr L, int index);
    /// <summary>
    /// Converts a number in place to a string, which changes the stack slot. The returned pointer
    /// is valid only while Lua still holds the string.
    /// </summary>
    [LibraryImport(Library)] public static partial byte* lua_tolstring(IntPtr L, int index, nuint* length);
    /// <summary>
    /// For a table this is a border, which is ambiguous when there are holes; for a string it is
    /// the byte count.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial ulong lua_rawlen(IntPtr L, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial void* lua_touserdata(IntPtr L, int index);
    /// <summary>
    /// LuaRef keeps this address as the identity it compares handles by.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial void* lua_topointer(IntPtr L, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_rawequal(IntPtr L, int index1, int index2);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnil(IntPtr L);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnumber(IntPtr L, double n);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushinteger(IntPtr L, long n);
    [LibraryImport(Library)] public static partial byte* lua_pushlstring(IntPtr L, byte* s, nuint length);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushboolean(IntPtr L, int b);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushlightuserdata(IntPtr L, void* p);
    /// <summary>
    /// Pops n values from the stack and keeps them as the upvalues of the new closure.
    /// </summary>
    [LibraryImport(Library)] public static partial void lua_pushcclosure(IntPtr L, IntPtr fn, int n);
    [LibraryImport(Library)] public static partial void lua_createtable(IntPtr L, int arrayCount, int hashCount);
    [LibraryImport(Library)] public static partial void* lua_newuserdatauv(IntPtr L, nuint size, int userValues);
    /// <summary>
    /// Returns 0 and pushes nothing when the value has no metatable, so pop only after a nonzero
    /// result.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_getmetatable(IntPtr L, int index);
    [LibraryImport(Library)] public static partial int lua_setmetatable(IntPtr L, int index);
    /// <summary>
    /// Replaces the key on top with the value found, or nil, and returns the type of that value.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_rawget(IntPtr L, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_rawgeti(IntPtr L, int index, long n);
    /// <summary>
    /// Expects the key below the value and pops both; the key must not be nil or NaN.
    /// </summary>
    [LibraryImport(Library)] public static partial void lua_rawset(IntPtr L, int index);
    [LibraryImport(Library)] public static partial void lua_rawseti(IntPtr L, int index, long n);
    /// <summary>
    /// Pops a key and pushes the next pair, or returns 0 and pushes nothing at the end. Start with
    /// nil, and do not add new keys during the traversal.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_next(IntPtr L, int index);
    /// <summary>
    /// Pops the function and its arguments, then leaves either the results with status 0 or one
    /// error value with a nonzero status. A msgh of 0 means no message handler.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_pcallk(IntPtr L, int nargs, int nresults, int msgh, nint ctx, IntPtr k);
    [LibraryImport(Library)] public static partial int luaL_loadbufferx(IntPtr L, byte* buffer, nuint size, byte* name, byte* mode);
    /// <summary>
    /// Pops the top value and returns an integer key that keeps it alive in the table until
    /// luaL_unref.
    /// </summary>
    [LibraryImport(Library)] public static partial int luaL_ref(IntPtr L, int table);
    /// <summary>
    /// Frees the key for reuse by a later luaL_ref, so a stale reference could name a different
    /// value.
    /// </summary>
    [LibraryImport(Library)] public static partial void luaL_unref(IntPtr L, int table, int reference);
    /// <summary>
    /// Leaves a copy of the module on the stack, which the caller has to pop.
    /// </summary>
    [LibraryImport(Library)] public static partial void luaL_requiref(IntPtr L, byte* name, IntPtr open, int global);
    [LibraryImport(Library)] public static partial byte* lua_setupvalue(IntPtr L, int function, int n);
    [LibraryImport(Library)] public static partial int lua_gc(IntPtr L, int what, int arg);

    /// <summary>
    /// These openers follow the lua_CFunction signature, the form luaL_requiref takes as its open
    /// argument.
    /// </summary>
    [LibraryImport(Library)] public static partial int luaopen_base(IntPtr L);
    [LibraryImport(Library)] public static partial int luaopen_package(IntPtr L);
    [LibraryImport(Library)] public static partial int luaopen_coroutine(IntPtr L);
    [LibraryImport(Library)] public static partial int luaopen_table(IntPtr L);
    [LibraryImport(Library)] public static partial int luaopen_os(IntPtr L);
    [LibraryImport(Library)] public static partial int luaopen_string(IntPtr L);
    [LibraryImport(Library)] public static partial int luaopen_math(IntPtr L);
    [LibraryImport(Library)] public static partial int luaopen_utf8(IntPtr L);
    [LibraryImport(Library)] public static partial int luaopen_debug(IntPtr L);

    /// <summary>
    /// Popping 1 sets the top to index -2, the element just below the current top.
    /// </summary>
    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);
    public static void lua_remove(IntPtr L, int index)
    {
        // Rotating by -1 carries the element to the top and moves those above it down: removing a
        // from a b c gives b c a, then b c.
        lua_rotate(L, index, -1);
        lua_pop(L, 1);
    }
    /// <summary>
    /// Moves the top element to the index and shifts the rest up: a b c with index -3 becomes c a
    /// b.
    /// </summary>
    public static void lua_insert(IntPtr L, int index) => lua_rotate(L, index, 1);
    public static void lua_newtable(IntPtr L) => lua_createtable(L, 0, 0);

    public static void PushString(IntPtr L, ReadOnlySpan<char> text)
    {
        // The worst case is (length + 1) * 3 bytes, so 169 characters need at most 510 and stay on
        // the native stack, while 170 give 513 and rent an array.
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = null;
        Span<byte> buffer = max <= 512 ? stackalloc byte[max] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(max));
        int count = System.Text.Encoding.UTF8.GetBytes(text, buffer);
        // Only count bytes are passed, as a rented array may be longer. Lua copies them, so the
        // buffer can be returned right after.
        fixed (byte* p = buffer) lua_pushlstring(L, p, (nuint)count);
        if (rented != null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
    }

    /// <summary>
    /// Gives null for anything but a string or number. Bytes that are not valid UTF-8 become
    /// replacement characters, so binary strings do not survive the trip.
    /// </summary>
    public static string? ToManagedString(IntPtr L, int index)
    {
        nuint length;
        byte* p = lua_tolstring(L, index, &length);
        return p == null ? null : System.Text.Encoding.UTF8.GetString(p, (int)length);
    }

    /// <summary>Raw read of a string key from the table at <paramref name="table"/>; pushes the value, returns its type.</summary>
    public static int RawGetField(IntPtr L, int table, string key)
    {
        // Fixed before the key is pushed, since afterwards -1 would name the key instead of the
        // table.
        table = lua_absindex(L, table);
        PushString(L, key);
        return lua_rawget(L, table);
    }

    /// <summary>Raw write of the value on top of the stack under a string key; pops the value.</summary>
    public static void RawSetField(IntPtr L, int table, string key)
    {
        table = lua_absindex(L, table);
        PushString(L, key);
        // The value was on top first, so the new key is moved beneath it to give the order
        // lua_rawset needs.
        lua_insert(L, -2);
        lua_rawset(L, table);
    }

    /// <summary>
    /// Light and full userdata share one name, as they do in Lua's own type function.
    /// </summary>
    public static string TypeName(int type) => type switch
    {
        TypeNone => "no value",
        TypeNil => "nil",
        TypeBoolean => "boolean",
        TypeLightUserData or TypeUserData => "userdata",
        TypeNumber => "number",
        TypeString => "string",
        TypeTable => "table",
        TypeFunction => "function",
        TypeThread => "thread",
        _ => "unknown",
    };
}
