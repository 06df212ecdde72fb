/*
 * Turns values on a Lua stack into native ones and hands errors back to Lua. A wrapper can choose
 * an overload with the Is tests, which answer true or false, then read the receiver and arguments
 * with the Self and To methods, which throw on a mismatch, and pass a caught exception to Fail.
 * Booleans, integers and floats are first looked for directly in the stack slot, with the Lua API
 * as the slower second route. Objects, structs, class tables and event handlers go through the
 * active LuaEnv, while container readers copy element by element through a LuaReader.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using static Vuk.Scripting.LuaNative;

namespace Vuk.Scripting;

/// <summary>
/// Reads the value at the index and must leave the stack height unchanged, because the container
/// readers afterwards pop the top slot as their own element.
/// </summary>
public delegate T LuaReader<out T>(IntPtr L, int index);

/// <summary>
/// Reading Lua values as native ones, for the generated wrappers. Conversions are exact: integers keep 64 bits,
/// narrower types are range-checked, and every mismatch throws a <see cref="LuaArgumentException"/> that the wrapper
/// turns into a Lua error naming the member and the argument.
/// </summary>
public static unsafe class LuaArgs
{
    /// <summary>
    /// Looked up on every use, so objects, handles and event handlers belong to the environment
    /// active at that moment.
    /// </summary>
    private static LuaEnv Env => LuaEnv.Active ?? LuaEnv.NoneAlive();

    // ---- type tests, for overload resolution ----
    public static bool IsNoneOrNil(IntPtr L, int i) => lua_type(L, i) <= TypeNil;
    public static bool IsBoolean(IntPtr L, int i) => lua_type(L, i) == TypeBoolean;
    public static bool IsNumber(IntPtr L, int i) => lua_type(L, i) == TypeNumber;
    /// <summary>
    /// A float with a whole value counts too: 3.0 passes and 3.5 does not. A numeric string such as
    /// "3" fails the type test.
    /// </summary>
    public static bool IsInteger(IntPtr L, int i)
    {
        if (lua_isinteger(L, i) != 0) return true;
        if (lua_type(L, i) != TypeNumber) return false;
        double d = lua_tonumberx(L, i, null);
        // Infinity equals its own floor, so it needs the separate test; NaN equals nothing and
        // fails the comparison.
        return d == Math.Floor(d) && !double.IsInfinity(d);
    }
    public static bool IsStringOrNil(IntPtr L, int i) => lua_type(L, i) is TypeString or TypeNil or TypeNone;
    public static bool IsTable(IntPtr L, int i) => lua_type(L, i) == TypeTable;
    public static bool IsTableOrNil(IntPtr L, int i) => lua_type(L, i) is TypeTable or TypeNil or TypeNone;
    public static bool IsFunctionOrNil(IntPtr L, int i) => lua_type(L, i) is TypeFunction or TypeNil or TypeNone;
    /// <summary>
    /// Nil and a missing argument match any class, since they are read as null; IsStruct has no
    /// such case because a struct cannot be null.
    /// </summary>
    public static bool IsObject<T>(IntPtr L, int i) where T : class =>
        lua_type(L, i) <= TypeNil || Env.Objects.ToObject(L, i) is T;
    public static bool IsStruct<T>(IntPtr L, int i) where T : struct => Env.Objects.ToObject(L, i) is T;

    // ---- scalars ----
    public static bool ToBoolean(IntPtr L, int i)
    {
        LuaStack.Value* v = LuaStack.Read(L, i);
        if (v != null)
        {
            // True and false have tags of their own, so the tag alone gives the answer. Other tags
            // fall through to ReadBoolean.
            if (v->Tag == LuaStack.TagTrue) return true;
            if (v->Tag == LuaStack.TagFalse) return false;
        }
        return ReadBoolean(L, i);
    }

    /// <summary>
    /// Stricter than Lua's own truth rule: nil and a missing argument are false, but a number or
    /// string throws instead of counting as true.
    /// </summary>
    private static bool ReadBoolean(IntPtr L, int i) => lua_type(L, i) switch
    {
        TypeBoolean => lua_toboolean(L, i) != 0,
        TypeNil or TypeNone => false,
        var t => throw Expected(i, "boolean", t),
    };

    public static long ToInt64(IntPtr L, int i)
    {
        LuaStack.Value* v = LuaStack.Read(L, i);
        // For an integer tag the slot's bits are the value itself. Everything else is left to the
        // bridge, which reports failure by returning 0.
        if (v != null && v->Tag == LuaStack.TagInteger) return v->Bits;
        long value;
        return LuaBridge.luabridge_tointeger(L, i, &value) != 0 ? value : throw NotAnInteger(L, i);
    }

    // The failures are built out of line, which keeps the hot reads small enough to inline.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static LuaArgumentException NotAnInteger(IntPtr L, int i)
    {
        // Separates a number that is not whole, such as 2.5, from a value of another type, so the
        // message tells the script author which of the two happened.
        int type = lua_type(L, i);
        if (type == TypeNumber) return new LuaArgumentException(i, $"number {lua_tonumberx(L, i, null)} has no integer representation");
        return Expected(i, "integer", type);
    }

    public static int ToInt32(IntPtr L, int i) => (int)InRange(L, i, int.MinValue, int.MaxValue, "Int32");
    public static uint ToUInt32(IntPtr L, int i) => (uint)InRange(L, i, uint.MinValue, uint.MaxValue, "UInt32");
    public static short ToInt16(IntPtr L, int i) => (short)InRange(L, i, short.MinValue, short.MaxValue, "Int16");
    public static ushort ToUInt16(IntPtr L, int i) => (ushort)InRange(L, i, ushort.MinValue, ushort.MaxValue, "UInt16");
    public static byte ToByte(IntPtr L, int i) => (byte)InRange(L, i, byte.MinValue, byte.MaxValue, "Byte");
    public static sbyte ToSByte(IntPtr L, int i) => (sbyte)InRange(L, i, sbyte.MinValue, sbyte.MaxValue, "SByte");
    /// <summary>
    /// Lua integers are signed 64-bit, so the upper limit is long.MaxValue and a negative value is
    /// refused instead of wrapping to a huge unsigned one.
    /// </summary>
    public static ulong ToUInt64(IntPtr L, int i) => (ulong)InRange(L, i, 0, long.MaxValue, "UInt64");

    public static double ToDouble(IntPtr L, int i)
    {
        LuaStack.Value* v = LuaStack.Read(L, i);
        if (v != null)
        {
            // A float slot stores the bit pattern of a double, so it is reinterpreted; an integer
            // slot holds a number and is converted by value.
            if (v->Tag == LuaStack.TagFloat) return BitConverter.Int64BitsToDouble(v->Bits);
            if (v->Tag == LuaStack.TagInteger) return v->Bits;
        }
        int type = lua_type(L, i);
        // The type is tested before the read because lua_tonumberx would also accept a numeric
        // string such as "12"; here that is an error.
        if (type != TypeNumber) throw Expected(i, "number", type);
        return lua_tonumberx(L, i, null);
    }

    public static float ToSingle(IntPtr L, int i)
    {
        double value = ToDouble(L, i);
        // A finite value such as 1e39 would silently become infinity in the cast, so it throws.
        // Infinity and NaN pass through, as float can represent them.
        if (double.IsFinite(value) && Math.Abs(value) > float.MaxValue)
            throw new LuaArgumentException(i, $"value {value} is out of range for Single");
        return (float)value;
    }

    /// <summary>
    /// Nil and a missing argument give null, which keeps them distinct from an empty string.
    /// Numbers are accepted as text; other types throw.
    /// </summary>
    public static string? ToString(IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type is TypeNil or TypeNone) return null;
        if (type == TypeNumber)
        {
            // Converting in place would confuse a table walk; convert a copy.
            lua_pushvalue(L, i);
            // Index -1 is the pushed copy. lua_tolstring changes a number into a string in its
            // slot, and doing that to a key would break a running lua_next.
            string? copy = ToManagedString(L, -1);
            lua_pop(L, 1);
            return copy;
        }
        if (type != TypeString) throw Expected(i, "string", type);
        return ToManagedString(L, i);
    }

    // ---- references and objects ----
    public static T? ToObject<T>(IntPtr L, int i) where T : class
    {
        int type = lua_type(L, i);
        if (type is TypeNil or TypeNone) return null;
        if (Env.Objects.ToObject(L, i) is T value) return value;
        // The object is fetched again only on failure, so the message can name its native type
        // instead of just "userdata".
        throw Expected(i, typeof(T).Name, type, Env.Objects.ToObject(L, i));
    }

    public static T ToStruct<T>(IntPtr L, int i) where T : struct
    {
        if (Env.Objects.ToObject(L, i) is T value) return value;
        throw Expected(i, typeof(T).Name, lua_type(L, i), Env.Objects.ToObject(L, i));
    }

    /// <summary>The native object of a method call's receiver.</summary>
    public static T Self<T>(IntPtr L) where T : class =>
        Env.Objects.Get(LuaStack.Slot(L, 1)) as T ?? throw BadSelf(typeof(T));

    /// <summary>
    /// The result is an unboxed copy, so changes made to it reach Lua only when the wrapper stores
    /// them with ReplaceStruct.
    /// </summary>
    public static T SelfStruct<T>(IntPtr L) where T : struct =>
        Env.Objects.ToObject(L, 1) is T value ? value : throw BadSelf(typeof(T));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static LuaArgumentException BadSelf(Type type) => new(1, $"bad self ({type.Name} expected; call it with ':')");

    public static LuaTable? ToTable(IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type is TypeNil or TypeNone) return null;
        if (type != TypeTable) throw Expected(i, "table", type);
        // The handle's constructor gets no index, so the value has to be on top of the stack for
        // it. ToFunction does the same.
        lua_pushvalue(L, i);
        return new LuaTable(Env, L);
    }

    public static LuaFunction? ToFunction(IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type is TypeNil or TypeNone) return null;
        if (type != TypeFunction) throw Expected(i, "function", type);
        lua_pushvalue(L, i);
        return new LuaFunction(Env, L);
    }

    /// <summary>Any Lua value as the nearest native one: integers as long, floats as double, tables and functions as handles.</summary>
    /// <summary>The native type of a bound class table (<c>Engine.Ui.Image</c>); nil is null.</summary>
    public static Type? ToType(IntPtr L, int i)
    {
        if (lua_type(L, i) <= TypeNil) return null;
        RequireTable(L, i, "bound class");
        // The class is found by the table's address, not its contents, so a script's copy of a
        // class table is refused as a plain table.
        return Env.TypeOfClassTable((IntPtr)lua_topointer(L, i))
               ?? throw new LuaArgumentException(i, "bound class table expected, got a plain table");
    }

    public static object? ToAny(IntPtr L, int i)
    {
        switch (lua_type(L, i))
        {
            case TypeBoolean: return lua_toboolean(L, i) != 0;
            // Lua's number subtype decides the result: 3 becomes a long and 3.0 a double.
            case TypeNumber: return lua_isinteger(L, i) != 0 ? (object)lua_tointegerx(L, i, null) : lua_tonumberx(L, i, null);
            case TypeString: return ToManagedString(L, i);
            case TypeTable: return ToTable(L, i);
            case TypeFunction: return ToFunction(L, i);
            case TypeUserData: return Env.Objects.ToObject(L, i);
            // Nil, a missing argument, light userdata and coroutines all end here as null.
            default: return null;
        }
    }

    // ---- values ----
    public static Vector2 ToVector2(IntPtr L, int i)
    {
        RequireTable(L, i, "Vector2");
        return new Vector2(Component(L, i, "x", 1), Component(L, i, "y", 2));
    }

    public static Vector3 ToVector3(IntPtr L, int i)
    {
        RequireTable(L, i, "Vector3");
        return new Vector3(Component(L, i, "x", 1), Component(L, i, "y", 2), Component(L, i, "z", 3));
    }

    public static Vector4 ToVector4(IntPtr L, int i)
    {
        RequireTable(L, i, "Vector4");
        return new Vector4(Component(L, i, "x", 1), Component(L, i, "y", 2), Component(L, i, "z", 3), Component(L, i, "w", 4));
    }

    public static Quaternion ToQuaternion(IntPtr L, int i)
    {
        RequireTable(L, i, "Quaternion");
        return new Quaternion(Component(L, i, "x", 1), Component(L, i, "y", 2), Component(L, i, "z", 3), Component(L, i, "w", 4));
    }

    /// <summary>A colour table {r, g, b, a}; alpha defaults to 1.</summary>
    public static Engine.Core.Color ToColor(IntPtr L, int i)
    {
        RequireTable(L, i, "Color");
        return new Engine.Core.Color(Component(L, i, "r", 1), Component(L, i, "g", 2), Component(L, i, "b", 3), Component(L, i, "a", 4, absent: 1));
    }

    /// <summary>A number field of a value table, by name or by position; absent fields read as 0.</summary>
    public static float Component(IntPtr L, int table, string name, int position, float absent = 0)
    {
        // The pushes below would shift what a negative index refers to, so it is made absolute
        // first.
        table = lua_absindex(L, table);
        int type = RawGetField(L, table, name);
        // The name is tried first, then the position. For a Vector2, {5, y = 7} has no x, so x
        // comes from slot 1 and the result is (5, 7).
        if (type <= TypeNil)
        {
            lua_pop(L, 1);
            type = lua_rawgeti(L, table, position);
        }
        try
        {
            if (type <= TypeNil) return absent;
            if (type != TypeNumber) throw new LuaArgumentException(table, $"field '{name}' must be a number, got {TypeName(type)}");
            return (float)lua_tonumberx(L, -1, null);
        }
        finally
        {
            // The nil from a failed name lookup is already popped, so exactly one value remains to
            // remove on each way out, the throwing one included.
            lua_pop(L, 1);
        }
    }

    // ---- containers (copied both ways) ----
    public static T[]? ToArray<T>(IntPtr L, int i, LuaReader<T> read)
    {
        // Nil gives null, while an empty table gives an empty array.
        if (lua_type(L, i) <= TypeNil) return null;
        RequireTable(L, i, "table");
        i = lua_absindex(L, i);
        // The raw length ignores a __len metamethod. A nil inside that length still goes to the
        // reader, which decides: ToString gives null, ToBoolean false.
        int length = (int)lua_rawlen(L, i);
        var result = new T[length];
        for (int k = 0; k < length; k++)
        {
            // Lua positions start at 1, so result[0] comes from slot 1.
            lua_rawgeti(L, i, k + 1);
            try { result[k] = read(L, lua_gettop(L)); }
            finally { lua_pop(L, 1); }
        }
        return result;
    }

    public static List<T>? ToList<T>(IntPtr L, int i, LuaReader<T> read) =>
        ToArray(L, i, read) is { } array ? new List<T>(array) : null;

    public static Dictionary<TKey, TValue>? ToDictionary<TKey, TValue>(IntPtr L, int i, LuaReader<TKey> readKey, LuaReader<TValue> readValue)
        where TKey : notnull
    {
        if (lua_type(L, i) <= TypeNil) return null;
        RequireTable(L, i, "table");
        i = lua_absindex(L, i);
        var result = new Dictionary<TKey, TValue>();
        // A nil key starts the walk. Each lua_next pops the previous key and pushes the next key
        // and value; at the end it pushes nothing, leaving the stack as it was.
        lua_pushnil(L);
        while (lua_next(L, i) != 0)
        {
            int top = lua_gettop(L);
            // The key lies just below the value. Keys that convert to the same native key
            // overwrite each other, as 1 and "1" do with a string reader.
            try { result[readKey(L, top - 1)] = readValue(L, top); }
            catch
            {
                // Drops both key and value, since no further lua_next will consume the key.
                lua_settop(L, top - 2);
                throw;
            }
            // Only the value goes; the key must stay on top for the next lua_next.
            lua_pop(L, 1);
        }
        return result;
    }

    // ---- wrapper plumbing ----
    /// <summary>Stores the changed copy of a bound struct back into its userdata.</summary>
    public static void ReplaceStruct(IntPtr L, int i, object value) => Env.Objects.Replace(L, i, value);

    /// <summary>
    /// Keeps the delegate made for an event handler (counted, as an event may hold it twice) so that removing the
    /// same Lua function removes that delegate.
    /// </summary>
    public static void RememberHandler(object? owner, string eventName, LuaFunction? function, Delegate? handler)
    {
        if (function == null || handler == null) return;
        var key = (owner, eventName, function);
        // A repeated registration keeps the first delegate and only raises the count, so the new
        // delegate is not stored. ToFunction makes a new handle per call, so a match rests on how
        // LuaFunction compares.
        Env.EventHandlers[key] = Env.EventHandlers.TryGetValue(key, out var known) ? (known.Handler, known.Count + 1) : (handler, 1);
    }

    /// <summary>
    /// Looks the delegate up without touching its count.
    /// </summary>
    public static Delegate? KnownHandler(object? owner, string eventName, LuaFunction? function) =>
        function != null && Env.EventHandlers.TryGetValue((owner, eventName, function), out var known) ? known.Handler : null;

    /// <summary>
    /// Undoes one RememberHandler and returns the delegate to detach. After two registrations, the
    /// first two calls return the same delegate and the third returns null.
    /// </summary>
    public static Delegate? ForgetHandler(object? owner, string eventName, LuaFunction? function)
    {
        if (function == null) return null;
        var key = (owner, eventName, function);
        if (!Env.EventHandlers.TryGetValue(key, out var known)) return null;
        if (known.Count > 1) Env.EventHandlers[key] = (known.Handler, known.Count - 1);
        else Env.EventHandlers.Remove(key);
        return known.Handler;
    }

    /// <summary>Ends a failed wrapper: pushes the message for the native bridge to raise.</summary>
    public static int Fail(IntPtr L, string member, int argumentOffset, Exception error)
    {
        // The offset turns a stack index into the number the script author counts: with a receiver
        // in slot 1 and an offset of 1, stack index 2 is reported as #1.
        string message = error switch
        {
            LuaArgumentException a => $"bad argument #{a.StackIndex - argumentOffset} to '{member}' ({a.Message})",
            LuaBindingException b => $"{member}: {b.Message}",
            LuaScriptException s => s.Message,
            _ => $"{member}: {error.GetType().Name}: {error.Message}",
        };
        // The message must stay on top of the stack, and the wrapper must return the Failed value
        // for the bridge to act on it.
        PushString(L, message);
        return LuaBridge.Failed;
    }

    /// <summary>
    /// Builds the exception for the caller to throw. Listing starts at the given index, so a
    /// receiver can be left out, as in "no overload takes (number, string)".
    /// </summary>
    public static LuaBindingException NoOverload(IntPtr L, int first)
    {
        int top = lua_gettop(L);
        var types = new List<string>();
        for (int k = first; k <= top; k++) types.Add(TypeName(lua_type(L, k)));
        return new LuaBindingException($"no overload takes ({string.Join(", ", types)})");
    }

    private static long InRange(IntPtr L, int i, long min, long max, string typeName)
    {
        // The full 64-bit value is compared before any narrowing, so 4294967296 read as Int32
        // throws instead of wrapping to 0.
        long value = ToInt64(L, i);
        return value >= min && value <= max ? value : throw OutOfRange(i, value, typeName);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static LuaArgumentException OutOfRange(int i, long value, string typeName) => new(i, $"value {value} is out of range for {typeName}");

    private static void RequireTable(IntPtr L, int i, string what)
    {
        int type = lua_type(L, i);
        if (type != TypeTable) throw Expected(i, what + " (table)", type);
    }

    private static LuaArgumentException Expected(int i, string expected, int type, object? got = null) =>
        new(i, $"{expected} expected, got {(got != null ? got.GetType().Name : TypeName(type))}");
}
