using Vuk.Scripting;

namespace Vuk;

/// <summary>Reads the fields of a map record the scripts hand over as a Lua table; a missing or mistyped field raises.</summary>
public static class MapRecord
{
    public static LuaTable Table(LuaTable record, string key) =>
        record.RawGet(key) as LuaTable ?? throw new InvalidDataException($"map record has no table \"{key}\"");

    public static double Number(LuaTable record, string key) => record.RawGet(key) switch
    {
        long l => l,
        double d => d,
        _ => throw new InvalidDataException($"map record has no number \"{key}\""),
    };

    /// <summary>A 64-bit unsigned field, exact for integers beyond 2^53 (integers above 2^63 arrive as negative Lua integers).</summary>
    public static ulong Id(LuaTable record, string key) => record.RawGet(key) switch
    {
        long l => unchecked((ulong)l),
        double d when d >= 0 && d < 18446744073709551616.0 && d == Math.Floor(d) => (ulong)d,
        _ => throw new InvalidDataException($"map record has no id \"{key}\""),
    };

    public static int Int(LuaTable record, string key)
    {
        double value = Number(record, key);
        return value == Math.Floor(value) && value >= int.MinValue && value <= int.MaxValue
            ? (int)value
            : throw new InvalidDataException($"map record field \"{key}\" is not a 32-bit integer: {value}");
    }

    public static float Float(LuaTable record, string key) => (float)Number(record, key);
}
