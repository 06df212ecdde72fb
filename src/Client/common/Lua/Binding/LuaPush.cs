/*
 * Turns .NET values into Lua values, adding one stack slot per successful call. The typed methods
 * serve callers that know the type, while Any picks one of them from the runtime type and recurses
 * into collections. Vectors, colors and copied containers become fresh tables, so script changes
 * to them do not reach the native value. Other objects go through the environment's object table
 * as userdata.
 */
using System.Collections;
using System.Numerics;
using static Vuk.Scripting.LuaNative;

namespace Vuk.Scripting;

/// <summary>
/// An implementation must push exactly one value, because Array and Dictionary address their table
/// by a fixed offset from the top.
/// </summary>
public delegate void LuaPusher<in T>(IntPtr L, T value);

/// <summary>Pushing native values for the generated wrappers. Vectors go as small tables, containers as copied tables.</summary>
public static unsafe class LuaPush
{
    /// <summary>
    /// Needed only for userdata and metatable lookups; plain values and tables of them do not touch
    /// the environment.
    /// </summary>
    private static LuaEnv Env => LuaEnv.Active ?? LuaEnv.NoneAlive();

    public static void Boolean(IntPtr L, bool value) => lua_pushboolean(L, value ? 1 : 0);
    public static void Integer(IntPtr L, long value) => lua_pushinteger(L, value);
    public static void UInt64(IntPtr L, ulong value)
    {
        // Lua integers are signed 64-bit, so larger values become floats and lose low digits: 2^63
        // + 1 arrives as 2^63.
        if (value <= long.MaxValue) lua_pushinteger(L, (long)value);
        else lua_pushnumber(L, value);
    }
    /// <summary>
    /// The result has Lua's float subtype even when whole, so 3 arrives as 3.0.
    /// </summary>
    public static void Number(IntPtr L, double value) => lua_pushnumber(L, value);

    public static void String(IntPtr L, string? value)
    {
        // Without this test, null would convert to an empty span and reach Lua as an empty string
        // instead of nil.
        if (value == null) lua_pushnil(L);
        else PushString(L, value);
    }

    public static void Object(IntPtr L, object? value)
    {
        if (value == null) lua_pushnil(L);
        else Env.Objects.Push(L, Env, value);
    }

    public static void Ref(IntPtr L, LuaRef? value)
    {
        if (value == null) lua_pushnil(L);
        else value.Push(L);
    }

    /// <summary>A delegate made from a Lua function goes back as that function; other delegates cannot reach Lua.</summary>
    public static void Delegate(IntPtr L, System.Delegate? value)
    {
        if (value?.Target is LuaDelegateTarget target) target.Function.Push(L);
        else lua_pushnil(L);
    }

    /// <summary>
    /// Each call wraps the task in a new LuaAwaitable, so pushing one task twice gives two userdata
    /// that are not equal in Lua.
    /// </summary>
    public static void Awaitable(IntPtr L, Task? task)
    {
        if (task == null) lua_pushnil(L);
        else Object(L, new LuaAwaitable(task));
    }

    public static void Awaitable<T>(IntPtr L, Task<T>? task)
    {
        // The lambda puts off reading Result, which would block on a task that has not finished.
        if (task == null) lua_pushnil(L);
        else Object(L, new LuaAwaitable(task, () => task.Result));
    }

    public static void Vector2(IntPtr L, Vector2 v)
    {
        lua_createtable(L, 0, 2);
        Field(L, "x", v.X);
        Field(L, "y", v.Y);
    }

    public static void Vector3(IntPtr L, Vector3 v)
    {
        lua_createtable(L, 0, 3);
        Field(L, "x", v.X);
        Field(L, "y", v.Y);
        Field(L, "z", v.Z);
    }

    public static void Vector4(IntPtr L, Vector4 v)
    {
        lua_createtable(L, 0, 4);
        Field(L, "x", v.X);
        Field(L, "y", v.Y);
        Field(L, "z", v.Z);
        Field(L, "w", v.W);
    }

    public static void Quaternion(IntPtr L, Quaternion q)
    {
        lua_createtable(L, 0, 4);
        Field(L, "x", q.X);
        Field(L, "y", q.Y);
        Field(L, "z", q.Z);
        Field(L, "w", q.W);
    }

    public static void Color(IntPtr L, Engine.Core.Color c)
    {
        lua_createtable(L, 0, 4);
        Field(L, "r", c.R);
        Field(L, "g", c.G);
        Field(L, "b", c.B);
        Field(L, "a", c.A);
    }

    /// <summary>
    /// Expects the target table on top of the stack and leaves it there. Floats are widened, so
    /// 0.1f appears as about 0.100000001.
    /// </summary>
    public static void Field(IntPtr L, string name, double value)
    {
        lua_pushnumber(L, value);
        RawSetField(L, -2, name);
    }

    public static void Nullable<T>(IntPtr L, T? value, LuaPusher<T> push) where T : struct
    {
        if (value.HasValue) push(L, value.Value);
        else lua_pushnil(L);
    }

    public static void Array<T>(IntPtr L, IReadOnlyList<T>? items, LuaPusher<T> push)
    {
        if (items == null)
        {
            lua_pushnil(L);
            return;
        }
        // An empty list gives an empty table, unlike a null one, which gives nil.
        lua_createtable(L, items.Count, 0);
        for (int k = 0; k < items.Count; k++)
        {
            push(L, items[k]);
            // The table sits just below the pushed element. Keys start at 1, and an element pushed
            // as nil leaves a hole.
            lua_rawseti(L, -2, k + 1);
        }
    }

    /// <summary>
    /// pushKey must not produce nil or NaN, which Lua rejects as keys. An entry whose value is
    /// pushed as nil does not appear in the table.
    /// </summary>
    public static void Dictionary<TKey, TValue>(IntPtr L, IEnumerable<KeyValuePair<TKey, TValue>>? items, LuaPusher<TKey> pushKey, LuaPusher<TValue> pushValue)
    {
        if (items == null)
        {
            lua_pushnil(L);
            return;
        }
        lua_newtable(L);
        foreach (var (key, value) in items)
        {
            pushKey(L, key);
            pushValue(L, value);
            lua_rawset(L, -3);
        }
    }

    /// <summary>Any native value by its runtime type (the event bus and <see cref="LuaFunction.Call"/> use this).</summary>
    public static void Any(IntPtr L, object? value)
    {
        switch (value)
        {
            case null: lua_pushnil(L); break;
            case bool b: Boolean(L, b); break;
            case int n: lua_pushinteger(L, n); break;
            case long n: lua_pushinteger(L, n); break;
            case float f: lua_pushnumber(L, f); break;
            case double d: lua_pushnumber(L, d); break;
            case string s: PushString(L, s); break;
            case byte n: lua_pushinteger(L, n); break;
            case sbyte n: lua_pushinteger(L, n); break;
            case short n: lua_pushinteger(L, n); break;
            case ushort n: lua_pushinteger(L, n); break;
            case uint n: lua_pushinteger(L, n); break;
            case ulong n: UInt64(L, n); break;
            // A boxed enum does not match the integer cases above, so it needs its own; scripts
            // receive the number, not the name.
            case Enum e: lua_pushinteger(L, Convert.ToInt64(e)); break;
            case LuaRef r: r.Push(L); break;
            case System.Numerics.Vector2 v: Vector2(L, v); break;
            case System.Numerics.Vector3 v: Vector3(L, v); break;
            case System.Numerics.Vector4 v: Vector4(L, v); break;
            case System.Numerics.Quaternion q: Quaternion(L, q); break;
            case Engine.Core.Color c: Color(L, c); break;
            case System.Delegate d: Delegate(L, d); break;
            // The static type is Task, so this picks the overload without a result reader even
            // when the object is a Task<T>.
            case Task t: Awaitable(L, t); break;
            // Dictionaries are copied even when their type has a metatable, unlike the lists
            // below.
            case IDictionary map:
                lua_newtable(L);
                foreach (DictionaryEntry entry in map)
                {
                    Any(L, entry.Key);
                    Any(L, entry.Value);
                    lua_rawset(L, -3);
                }
                break;
            // MetatableFor returns 0 for an unbound type, so those lists are copied: an int[] of 5
            // and 6 becomes {5, 6}. A bound list type falls through to the default case and stays
            // a live userdata.
            case IList list when Env.MetatableFor(list.GetType()) == 0:
                lua_createtable(L, list.Count, 0);
                for (int k = 0; k < list.Count; k++)
                {
                    Any(L, list[k]);
                    lua_rawseti(L, -2, k + 1);
                }
                break;
            // A type without a metatable ends in a LuaBindingException from the object table.
            default:
                Object(L, value);
                break;
        }
    }
}
