/*
 * Holds typed values that are set in the content and handed to Lua instances by name. A Variable's
 * kind decides where its value lives: object kinds use the engine object field, and the other
 * kinds go through Encode and Decode to Base64 text, with SizeOf giving the byte count both
 * directions rely on. Reading tolerates missing or damaged text by giving the kind's empty value,
 * while writing a value of the wrong type throws. VariableArray is the ordered list of one
 * component's variables, with lookup by name.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Engine.Core;

namespace Game.Lua.Variables;

/// <summary>
/// Kinds 0 to 2 are held as engine objects, 3 to 10 as encoded text. A new value kind needs an arm
/// in ValueType, GetValue, EmptyValue, Encode and SizeOf.
/// </summary>
public enum VariableType
{
    Object = 0,
    SceneNode = 1,
    Component = 2,
    Boolean = 3,
    Integer = 4,
    Float = 5,
    String = 6,
    Color = 7,
    Vector2 = 8,
    Vector3 = 9,
    Vector4 = 10,
}

/// <summary>
/// A typed value set in the content and handed to a Lua instance. Object kinds hold an engine object; the others
/// keep their little-endian bytes as Base64 text.
/// </summary>
[Serializable]
public class Variable
{
    public string name = "";
    public EngineObject? objectValue;
    public string dataValue = "";
    public VariableType variableType;

    public virtual string Name { get => name; set => name = value; }

    public virtual VariableType VariableType => variableType;

    /// <summary>
    /// For Object and Component this is the runtime type of the object held now, and the general
    /// type if there is none, so it can change with the value.
    /// </summary>
    public virtual Type ValueType => variableType switch
    {
        VariableType.Object => objectValue?.GetType() ?? typeof(EngineObject),
        VariableType.SceneNode => typeof(GameObject),
        VariableType.Component => objectValue?.GetType() ?? typeof(Component),
        VariableType.Boolean => typeof(bool),
        VariableType.Integer => typeof(int),
        VariableType.Float => typeof(float),
        VariableType.String => typeof(string),
        VariableType.Color => typeof(Color),
        VariableType.Vector2 => typeof(Vector2),
        VariableType.Vector3 => typeof(Vector3),
        VariableType.Vector4 => typeof(Vector4),
        _ => throw NotSupported(),
    };

    /// <summary>
    /// The cast selects the object overload; without it the call would bind to this generic method
    /// again and recurse without end.
    /// </summary>
    public virtual void SetValue<T>(T value) => SetValue((object?)value);

    /// <summary>
    /// A cast, not a conversion: an Integer variable read as float throws InvalidCastException,
    /// because a boxed int unboxes just as int.
    /// </summary>
    public virtual T GetValue<T>() => (T)GetValue()!;

    public virtual void SetValue(object? value)
    {
        switch (variableType)
        {
            case VariableType.Object:
            case VariableType.SceneNode:
            case VariableType.Component:
                // Checked against the kind's general type and not ValueType, which follows the
                // current object and would refuse to replace it with one of another type. Null
                // passes and clears the reference.
                if (value != null && !ValueTypeOfKind().IsInstanceOfType(value))
                    throw new InvalidCastException($"{value.GetType().Name} is not a {ValueTypeOfKind().Name}");
                objectValue = (EngineObject?)value;
                return;
            case VariableType.String:
                if (value is not (string or null)) throw InvalidCast(value);
                // Null is stored as empty text, so it reads back as an empty string and not as
                // null.
                dataValue = Convert.ToBase64String(Encoding.UTF8.GetBytes((string?)value ?? ""));
                return;
        }
        // Encode throws before the assignment if the value does not fit, which leaves the old data
        // unchanged.
        dataValue = Convert.ToBase64String(Encode(value));
    }

    public virtual object? GetValue()
    {
        switch (variableType)
        {
            case VariableType.Object:
            case VariableType.SceneNode:
            case VariableType.Component:
                return objectValue;
            case VariableType.String:
                // Text has no minimum length, hence size 0; missing or undecodable data reads as
                // an empty string.
                return Decode(out byte[]? text, 0) ? Encoding.UTF8.GetString(text!) : "";
        }
        int size = SizeOf(variableType);
        // An unsupported kind ends in NotSupported either way: through EmptyValue when nothing is
        // stored, or through the last arm below.
        if (!Decode(out byte[]? bytes, size)) return EmptyValue();
        ReadOnlySpan<byte> b = bytes;
        // Bytes beyond the needed size are ignored. The arms have no common type, so each value is
        // boxed as its own type and an Integer stays an int.
        return variableType switch
        {
            VariableType.Boolean => b[0] != 0,
            VariableType.Integer => BinaryPrimitives.ReadInt32LittleEndian(b),
            VariableType.Float => Single(b, 0),
            VariableType.Color => new Color(Single(b, 0), Single(b, 4), Single(b, 8), Single(b, 12)),
            VariableType.Vector2 => new Vector2(Single(b, 0), Single(b, 4)),
            VariableType.Vector3 => new Vector3(Single(b, 0), Single(b, 4), Single(b, 8)),
            VariableType.Vector4 => new Vector4(Single(b, 0), Single(b, 4), Single(b, 8), Single(b, 12)),
            _ => throw NotSupported(),
        };
    }

    /// <summary>
    /// The stored bytes; false for an empty value, and also (logged) for text that is not Base64 or too short for the
    /// kind, which then reads as the kind's empty value instead of failing the component's waking.
    /// </summary>
    private bool Decode(out byte[]? bytes, int size)
    {
        bytes = null;
        // An unset value is normal and is not logged, unlike the two failures below.
        if (string.IsNullOrEmpty(dataValue)) return false;
        try
        {
            bytes = Convert.FromBase64String(dataValue);
        }
        catch (FormatException)
        {
            EngineConsole.LogError($"variable \"{name}\" ({variableType}): the stored value is not Base64; using the empty value");
            return false;
        }
        // A Color needs 16 bytes, so 12 stored bytes are logged and refused, while 20 would pass.
        if (bytes.Length >= size) return true;
        EngineConsole.LogError($"variable \"{name}\" ({variableType}): {bytes.Length} stored bytes, {size} needed; using the empty value");
        return false;
    }

    /// <summary>
    /// Color falls back to white; the other kinds fall back to false or zero.
    /// </summary>
    private object EmptyValue() => variableType switch
    {
        VariableType.Boolean => false,
        VariableType.Integer => 0,
        VariableType.Float => 0f,
        VariableType.Color => Color.White,
        VariableType.Vector2 => Vector2.Zero,
        VariableType.Vector3 => Vector3.Zero,
        VariableType.Vector4 => Vector4.Zero,
        _ => throw NotSupported(),
    };

    private byte[] Encode(object? value)
    {
        byte[] bytes = new byte[SizeOf(variableType)];
        Span<byte> b = bytes;
        // Matches the exact runtime type without numeric conversion, so an int given to a Float
        // variable is refused.
        switch (variableType, value)
        {
            case (VariableType.Boolean, bool v): b[0] = v ? (byte)1 : (byte)0; break;
            case (VariableType.Integer, int v): BinaryPrimitives.WriteInt32LittleEndian(b, v); break;
            case (VariableType.Float, float v): WriteSingles(b, v); break;
            case (VariableType.Color, Color v): WriteSingles(b, v.R, v.G, v.B, v.A); break;
            case (VariableType.Vector2, Vector2 v): WriteSingles(b, v.X, v.Y); break;
            case (VariableType.Vector3, Vector3 v): WriteSingles(b, v.X, v.Y, v.Z); break;
            case (VariableType.Vector4, Vector4 v): WriteSingles(b, v.X, v.Y, v.Z, v.W); break;
            // Has to follow the specific cases: a known kind that gets here was given a value of
            // the wrong type, null included. Kinds that are not encoded at all fall to the
            // default.
            case (VariableType.Boolean or VariableType.Integer or VariableType.Float or VariableType.Color
                or VariableType.Vector2 or VariableType.Vector3 or VariableType.Vector4, _):
                throw InvalidCast(value);
            default: throw NotSupported();
        }
        return bytes;
    }

    /// <summary>
    /// The widest type each object kind accepts, whatever object is held now.
    /// </summary>
    private Type ValueTypeOfKind() => variableType switch
    {
        VariableType.SceneNode => typeof(GameObject),
        VariableType.Component => typeof(Component),
        _ => typeof(EngineObject),
    };

    /// <summary>
    /// Must agree with what Encode writes and GetValue reads, such as 3 floats of 4 bytes making 12
    /// for Vector3. Kinds without a fixed size give 0.
    /// </summary>
    private static int SizeOf(VariableType kind) => kind switch
    {
        VariableType.Boolean => 1,
        VariableType.Integer or VariableType.Float => 4,
        VariableType.Vector2 => 8,
        VariableType.Vector3 => 12,
        VariableType.Color or VariableType.Vector4 => 16,
        _ => 0,
    };

    private static float Single(ReadOnlySpan<byte> b, int offset) => BinaryPrimitives.ReadSingleLittleEndian(b[offset..]);

    private static void WriteSingles(Span<byte> b, params ReadOnlySpan<float> values)
    {
        // Float i starts at byte i * 4, so a Color's alpha, at index 3, takes bytes 12 to 15,
        // where GetValue reads it.
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b[(i * 4)..], values[i]);
    }

    private InvalidCastException InvalidCast(object? value) =>
        new($"{value?.GetType().Name ?? "null"} cannot be stored in a {variableType} variable");

    private NotSupportedException NotSupported() => new($"variable kind {(int)variableType} is not supported");
}

/// <summary>The bound variables of one component.</summary>
[Serializable]
public class VariableArray
{
    public List<Variable> variables = [];

    public IReadOnlyList<Variable> Variables => variables;

    public Variable this[int index] => variables[index];

    /// <summary>The value of the first variable named exactly <paramref name="name"/>, or none.</summary>
    public object? Get(string name)
    {
        // With duplicate names the earliest entry in the list wins.
        foreach (Variable variable in variables)
            if (variable.Name == name) return variable.GetValue();
        // Null can also come from an object variable that holds nothing, so it does not prove that
        // the name is missing.
        return null;
    }
}
