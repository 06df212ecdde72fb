/*
 * Converts between JSON node trees and Lua values by walking them recursively, with the Lua stack
 * as the workspace. The public Push and Read each start a private overload at depth 0, and each
 * nested container adds one to it. Push leaves one value on the stack for each node. Read leaves
 * the stack as it found it and has IsSequence decide whether a table becomes a JsonArray or a
 * JsonObject. Failures surface as LuaBindingException when pushing and as LuaArgumentException,
 * carrying a stack index, when reading.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using static Vuk.Scripting.LuaNative;

namespace Vuk.Scripting;

/// <summary>
/// JSON values as the Lua values they hold: objects as tables with text keys, arrays as sequences, numbers, texts
/// and booleans as themselves, null as nil. Nesting is capped so that a deep payload or a table that contains itself
/// fails with an argument error instead of overflowing a stack.
/// </summary>
public static unsafe class LuaJson
{
    /// <summary>
    /// The outermost value has depth 0, so depth 64 is still accepted and depth 65 throws.
    /// </summary>
    public const int MaxDepth = 64;

    public static void Push(IntPtr L, JsonNode? node) => Push(L, node, 0);

    /// <summary>
    /// The index is made absolute first, because reading a table pushes keys and values that would
    /// shift a relative index.
    /// </summary>
    public static JsonNode? Read(IntPtr L, int i) => Read(L, lua_absindex(L, i), 0);

    private static void Push(IntPtr L, JsonNode? node, int depth)
    {
        if (depth > MaxDepth) throw new LuaBindingException($"JSON value nested deeper than {MaxDepth}");
        // Each level needs room for its table, a key and a value; nested calls reserve their own.
        if (lua_checkstack(L, 3) == 0) throw new LuaBindingException("Lua stack exhausted while pushing JSON");
        switch (node)
        {
            case null:
                lua_pushnil(L);
                break;
            case JsonObject map:
                lua_createtable(L, 0, map.Count);
                foreach (var (key, value) in map)
                {
                    PushString(L, key);
                    Push(L, value, depth + 1);
                    // A JSON null arrives here as nil, and storing nil creates no entry, so the
                    // script sees the key as absent.
                    lua_rawset(L, -3);
                }
                break;
            case JsonArray list:
                lua_createtable(L, list.Count, 0);
                for (int k = 0; k < list.Count; k++)
                {
                    Push(L, list[k], depth + 1);
                    // JSON index 0 becomes Lua index 1. A null element leaves a hole: [1,null,3]
                    // fills only keys 1 and 3.
                    lua_rawseti(L, -2, k + 1);
                }
                break;
            case JsonValue value:
                PushValue(L, value);
                break;
        }
    }

    private static void PushValue(IntPtr L, JsonValue value)
    {
        switch (value.GetValueKind())
        {
            case JsonValueKind.String:
                PushString(L, value.GetValue<string>());
                break;
            case JsonValueKind.True:
                lua_pushboolean(L, 1);
                break;
            case JsonValueKind.False:
                lua_pushboolean(L, 0);
                break;
            case JsonValueKind.Number:
                // A value readable as long keeps Lua's integer subtype, so a parsed 3 stays 3; a
                // parsed 2.5 goes as a float.
                if (value.TryGetValue(out long whole)) lua_pushinteger(L, whole);
                else lua_pushnumber(L, value.GetValue<double>());
                break;
            default:
                lua_pushnil(L);
                break;
        }
    }

    private static JsonNode? Read(IntPtr L, int i, int depth)
    {
        // A table stored inside itself never runs out of levels, so this check is what ends its
        // recursion.
        if (depth > MaxDepth) throw new LuaArgumentException(i, $"table nested deeper than {MaxDepth} (or containing itself) cannot be JSON");
        switch (lua_type(L, i))
        {
            case TypeNil:
            case TypeNone:
                return null;
            case TypeBoolean:
                return JsonValue.Create(lua_toboolean(L, i) != 0);
            case TypeNumber:
                if (lua_isinteger(L, i) != 0) return JsonValue.Create(lua_tointegerx(L, i, null));
                double number = lua_tonumberx(L, i, null);
                // JSON has no notation for NaN or infinity, so they are refused here rather than
                // when the node is written out.
                if (!double.IsFinite(number)) throw new LuaArgumentException(i, $"number {number} cannot be JSON");
                return JsonValue.Create(number);
            case TypeString:
                return JsonValue.Create(ToManagedString(L, i));
            case TypeTable:
                if (lua_checkstack(L, 3) == 0) throw new LuaArgumentException(i, "Lua stack exhausted while reading JSON");
                return IsSequence(L, i) ? ReadArray(L, i, depth) : ReadObject(L, i, depth);
            default:
                throw new LuaArgumentException(i, $"{TypeName(lua_type(L, i))} cannot be JSON");
        }
    }

    /// <summary>A table whose keys are exactly 1..n with n ≥ 1; an empty table reads as an object.</summary>
    private static bool IsSequence(IntPtr L, int i)
    {
        long length = (long)lua_rawlen(L, i);
        if (length == 0) return false;
        long keys = 0;
        lua_pushnil(L);
        // lua_next consumes the key on top and pushes the next key with its value. Only the value
        // is popped, so the key stays for the next step; the final call leaves nothing behind.
        while (lua_next(L, i) != 0)
        {
            lua_pop(L, 1);
            if (lua_type(L, -1) != TypeNumber || lua_isinteger(L, -1) == 0) { lua_pop(L, 1); return false; }
            long key = lua_tointegerx(L, -1, null);
            if (key < 1 || key > length) { lua_pop(L, 1); return false; }
            keys++;
        }
        // Keys are distinct and were all found within 1..length, so an equal count proves there
        // are no gaps. A table with only keys 1 and 3 fails whichever length Lua reports, and
        // reads as an object.
        return keys == length;
    }

    private static JsonArray ReadArray(IntPtr L, int i, int depth)
    {
        long length = (long)lua_rawlen(L, i);
        var list = new JsonArray();
        for (long k = 1; k <= length; k++)
        {
            lua_rawgeti(L, i, k);
            try { list.Add(Read(L, lua_gettop(L), depth + 1)); }
            finally { lua_pop(L, 1); }
        }
        return list;
    }

    private static JsonObject ReadObject(IntPtr L, int i, int depth)
    {
        var map = new JsonObject();
        lua_pushnil(L);
        while (lua_next(L, i) != 0)
        {
            int top = lua_gettop(L);
            try
            {
                // Integer keys are formatted here because lua_tolstring would turn the key into a
                // string in place and confuse the following lua_next.
                string key = lua_type(L, top - 1) switch
                {
                    TypeString => ToManagedString(L, top - 1)!,
                    TypeNumber when lua_isinteger(L, top - 1) != 0 => lua_tointegerx(L, top - 1, null).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    int other => throw new LuaArgumentException(i, $"a {TypeName(other)} key cannot be a JSON object key"),
                };
                // Keys 1 and "1" both become "1", so whichever is visited later wins.
                map[key] = Read(L, top, depth + 1);
            }
            catch
            {
                // Drops both key and value, since the traversal will not continue.
                lua_settop(L, top - 2);
                throw;
            }
            lua_pop(L, 1);
        }
        return map;
    }
}
