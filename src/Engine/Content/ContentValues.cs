/*
 * Converts JSON values to .NET values, guided by the type of the field that receives them.
 * SetFields looks up each JSON property among the target's saved fields and calls Read, which
 * picks a reader by type and recurses through arrays, lists, structs, nested records and inline
 * assets. The path grows with each step so that a fault can name the exact place. Object ids and
 * asset keys go to the IReferenceResolver, so the same reader serves for checking a file and for
 * building from it.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>How references in a file are resolved while its values are read.</summary>
internal interface IReferenceResolver
{
    /// <summary>The object or component of <paramref name="id"/> fitted to <paramref name="type"/>; throws a ContentException when impossible.</summary>
    object? ResolveReference(long id, Type type, string path);

    /// <summary>
    /// The result is stored in the field as it is. A resolver that only checks may return null.
    /// </summary>
    object? ResolveAsset(string key, Type type, string path);
}

/// <summary>Reads JSON values into saved fields: the inverse of what <see cref="ContentWriter"/> writes.</summary>
internal sealed class ContentValueReader(string fileName, IReferenceResolver references)
{
    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)" inside
    /// ?? and switch expressions.
    /// </summary>
    public ContentException Fault(string path, string problem, Exception? inner = null) => new(fileName, path, problem, inner);

    /// <summary>Sets the saved fields named in <paramref name="fields"/> (a JSON object) on <paramref name="target"/>.</summary>
    public void SetFields(object target, JsonElement fields, string path)
    {
        if (fields.ValueKind != JsonValueKind.Object) throw Fault(path, "\"fields\" must be an object");
        var saved = SerializedFields.Of(target.GetType());
        // Fields the file does not name keep their present values. Properties are applied in file
        // order, so if a name is repeated the last value stays.
        foreach (var property in fields.EnumerateObject())
        {
            var field = Find(saved, property.Name)
                ?? throw Fault($"{path}.{property.Name}", $"type \"{TypeName(target.GetType())}\" has no saved field \"{property.Name}\"");
            field.Set(target, Read(property.Value, field.Type, $"{path}.{property.Name}"));
        }
        (target as ISavedStateCallbacks)?.OnAfterLoad();
    }

    /// <summary>
    /// The match is exact, including case.
    /// </summary>
    private static SavedField? Find(SavedField[] fields, string name)
    {
        foreach (var f in fields)
            if (f.Name == name) return f;
        return null;
    }

    /// <summary>
    /// Faults show the name used in content files when the type has one, otherwise the class name.
    /// </summary>
    public static string TypeName(Type type) => ContentTypes.NameOf(type) ?? type.Name;

    public object? Read(JsonElement e, Type type, string path)
    {
        // Nullable types come first so that null is accepted for them; for int?, null gives null
        // and 5 is read as an int. A plain int rejects null.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return e.ValueKind == JsonValueKind.Null ? null : Read(e, underlying, path);

        if (type == typeof(string))
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw Fault(path, $"expected a string, found {Kind(e)}"),
            };
        if (type == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(path, $"expected true or false, found {Kind(e)}"),
            };
        if (type.IsEnum) return ReadEnum(e, type, path);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(e, type, path);
        // The order of the tests from here on matters. Data assets are left out of this branch so
        // that they reach the inline and asset-key forms below.
        if (typeof(EngineObject).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type)) return ReadObjectReference(e, type, path);
        if (type == typeof(object)) return ReadUntypedReference(e, path);
        if (typeof(DataAsset).IsAssignableFrom(type) && IsInline(e)) return ReadInlineAsset(e, type, path);
        if (type.IsArray) return ReadArray(e, type.GetElementType()!, path);
        if (SerializedFields.IsList(type))
        {
            // Lists are read as an array first and then copied, so both share the same element
            // checks and paths.
            var array = ReadArray(e, type.GetGenericArguments()[0], path);
            if (array is null) return null;
            var list = (IList)Activator.CreateInstance(type, array.Length)!;
            foreach (var item in array) list.Add(item);
            return list;
        }
        // Enums, primitives, decimal and nullables were handled above, so this is a struct with
        // fields. It is created boxed, and ReadRecord fills that same box.
        if (type.IsValueType) return ReadRecord(e, type, path, Activator.CreateInstance(type)!);
        if (SerializedFields.IsNestedRecord(type))
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            return ReadRecord(e, type, path, Activator.CreateInstance(type, nonPublic: true)!);
        }
        // Whatever is left, including a data asset without "$type", must be null or an asset key.
        return ReadAssetReference(e, type, path);
    }

    private static bool IsInline(JsonElement e) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(InlineTypeKey, out _);

    public const string InlineTypeKey = "$type";

    /// <summary>A data asset owned by the asset that holds it: {"$type": "RegisteredName", ...its saved fields}.</summary>
    private DataAsset ReadInlineAsset(JsonElement e, Type declared, string path)
    {
        // Cannot fail: Read calls this method only after IsInline has found the property.
        var typeElement = e.GetProperty(InlineTypeKey);
        if (typeElement.ValueKind != JsonValueKind.String) throw Fault($"{path}.{InlineTypeKey}", "a type name must be a string");
        var name = typeElement.GetString()!;
        // The named type must be registered and also fit the declared field type, so a field of a
        // base type can hold any registered subtype.
        if (!ContentTypes.TryResolve(name, out var type) || !declared.IsAssignableFrom(type))
            throw Fault($"{path}.{InlineTypeKey}", $"\"{name}\" is not a registered kind of {declared.Name}");
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        var saved = SerializedFields.Of(type);
        // Repeats the loop of SetFields because "$type" sits among the fields and would be
        // rejected there as an unknown field.
        foreach (var property in e.EnumerateObject())
        {
            if (property.Name == InlineTypeKey) continue;
            var field = Find(saved, property.Name)
                ?? throw Fault($"{path}.{property.Name}", $"type \"{name}\" has no saved field \"{property.Name}\"");
            field.Set(asset, Read(property.Value, field.Type, $"{path}.{property.Name}"));
        }
        (asset as ISavedStateCallbacks)?.OnAfterLoad();
        // An inline asset nested in this one was read by the loop above, so its OnLoaded has
        // already run.
        asset.OnLoaded();
        return asset;
    }

    private object? ReadObjectReference(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind == JsonValueKind.Object)
        {
            // If an object holds both "ref" and "asset", "ref" wins.
            if (e.TryGetProperty("ref", out var id))
            {
                if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt64(out var value)) throw Fault($"{path}.ref", "a reference id must be an integer");
                return references.ResolveReference(value, type, path);
            }
            if (e.TryGetProperty("asset", out _)) return ReadAssetReference(e, type, path);
        }
        throw Fault(path, $"expected null, {{\"ref\": id}} or {{\"asset\": key}} for a {type.Name}, found {Kind(e)}");
    }

    /// <summary>A field that may hold an object of the file or an asset: {"ref": id} gives the object or component itself.</summary>
    private object? ReadUntypedReference(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out _)
            ? ReadObjectReference(e, typeof(EngineObject), path)
            : ReadAssetReference(e, typeof(object), path);

    private object? ReadAssetReference(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out var key) && key.ValueKind == JsonValueKind.String)
            return references.ResolveAsset(key.GetString()!, type, path);
        throw Fault(path, $"expected null or {{\"asset\": key}} for a {type.Name}, found {Kind(e)}");
    }

    private Array? ReadArray(JsonElement e, Type elementType, string path)
    {
        // Null and an empty array stay distinct: null leaves the field null, [] gives an array of
        // length zero.
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw Fault(path, $"expected an array, found {Kind(e)}");
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            array.SetValue(Read(item, elementType, $"{path}[{i}]"), i);
            i++;
        }
        return array;
    }

    /// <summary>A struct or record class: a JSON object by field name, or (for structs) an array in field order.</summary>
    private object ReadRecord(JsonElement e, Type type, string path, object instance)
    {
        // In the array form, position decides the field, so changing the order of a struct's saved
        // fields changes what existing files mean. The length must match exactly; a partial struct
        // has to use the object form.
        var fields = SerializedFields.Of(type);
        if (e.ValueKind == JsonValueKind.Array && type.IsValueType)
        {
            if (e.GetArrayLength() != fields.Length)
                throw Fault(path, $"a {type.Name} needs {fields.Length} values ({string.Join(", ", fields.Select(f => f.Name))}), found {e.GetArrayLength()}");
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                fields[i].Set(instance, Read(item, fields[i].Type, $"{path}[{i}]"));
                i++;
            }
            (instance as ISavedStateCallbacks)?.OnAfterLoad();
            // The setters changed the boxed copy, so that box is what must be returned.
            return instance;
        }
        if (e.ValueKind != JsonValueKind.Object) throw Fault(path, $"expected an object for a {type.Name}, found {Kind(e)}");
        SetFields(instance, e, path);
        return instance;
    }

    private object ReadEnum(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // TryParse also accepts numbers in quotes, and IsDefined rejects those that match no
            // member. Text with a comma passes without that test, because a combination such as
            // "A, B" may have no member of its own.
            if (Enum.TryParse(type, text, ignoreCase: false, out var value) && (Enum.IsDefined(type, value!) || text.Contains(',')))
                return value!;
            throw Fault(path, $"\"{text}\" is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        }
        // A bare number is converted without checking that a member has that value.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var number)) return Enum.ToObject(type, number);
        throw Fault(path, $"expected a name of {type.Name}, found {Kind(e)}");
    }

    private object ReadNumber(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fault(path, $"expected a number ({type.Name}), found {Kind(e)}");
        try
        {
            if (type == typeof(float)) return (float)e.GetDouble();
            if (type == typeof(double)) return e.GetDouble();
            if (type == typeof(decimal)) return e.GetDecimal();
            // Read separately because the upper half of the ulong range does not fit the Int64
            // used below.
            if (type == typeof(ulong)) return e.GetUInt64();
            if (!e.TryGetInt64(out var whole)) throw Fault(path, $"{e.GetRawText()} is not a whole number ({type.Name})");
            // ChangeType checks the range: 300 for a byte overflows and is reported below as "300
            // does not fit a Byte". The fault thrown one line up is a ContentException, which the
            // catch filter lets through unchanged.
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is OverflowException or FormatException or InvalidCastException)
        {
            throw Fault(path, $"{e.GetRawText()} does not fit a {type.Name}", ex);
        }
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };
}
