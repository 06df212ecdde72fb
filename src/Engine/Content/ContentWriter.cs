using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>Writes object trees and data assets in the content text form that <see cref="ContentDocument"/> reads.</summary>
public static class ContentWriter
{
    private static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The text of <paramref name="roots"/> and everything under them. References into the written trees become
    /// {"ref": id}; other objects and assets become {"asset": key} through <paramref name="assetKeyOf"/>, which
    /// returns null for objects that have no key (an error).
    /// </summary>
    public static string Write(IReadOnlyList<GameObject> roots, Func<object, string?>? assetKeyOf = null)
    {
        var ids = new Dictionary<EngineObject, long>(ReferenceEqualityComparer.Instance);
        foreach (var root in roots) AssignIds(root, ids);
        var values = new ValueWriter(ids, assetKeyOf);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteStartArray("objects");
            foreach (var root in roots) WriteObject(json, root, ids, values);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string Write(GameObject root, Func<object, string?>? assetKeyOf = null) => Write([root], assetKeyOf);

    public static string WriteDataAsset(DataAsset asset, Func<object, string?>? assetKeyOf = null)
    {
        var typeName = ContentTypes.NameOf(asset.GetType()) ?? throw new InvalidOperationException($"{asset.GetType().FullName} is not registered in ContentTypes");
        var values = new ValueWriter(new Dictionary<EngineObject, long>(ReferenceEqualityComparer.Instance), assetKeyOf);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString("type", typeName);
            json.WriteString("name", asset.Name);
            json.WritePropertyName("fields");
            values.WriteFields(json, asset, "fields");
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void AssignIds(GameObject go, Dictionary<EngineObject, long> ids)
    {
        ids[go] = ids.Count + 1;
        foreach (var c in go.Components)
            if (c is not Transform && !c.IsDestroyed) ids[c] = ids.Count + 1;
        foreach (var child in go.Transform.Children) if (!child.IsDestroyed) AssignIds(child.GameObject, ids);
    }

    private static void WriteObject(Utf8JsonWriter json, GameObject go, Dictionary<EngineObject, long> ids, ValueWriter values)
    {
        json.WriteStartObject();
        json.WriteString("name", go.Name);
        json.WriteNumber("id", ids[go]);
        if (!go.ActiveSelf) json.WriteBoolean("active", false);
        if (go.Layer != 0) json.WriteNumber("layer", go.Layer);
        if (go.Tag != "Untagged") json.WriteString("tag", go.Tag);
        var t = go.Transform;
        if (t.LocalPosition != Vector3.Zero) WriteFloats(json, "position", t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        if (t.LocalRotation != Quaternion.Identity) WriteFloats(json, "rotation", t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W);
        if (t.LocalScale != Vector3.One) WriteFloats(json, "scale", t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);

        json.WriteStartArray("components");
        foreach (var c in go.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var typeName = ContentTypes.NameOf(c.GetType()) ?? throw new InvalidOperationException($"{c.GetType().FullName} on \"{go.Name}\" is not registered in ContentTypes");
            json.WriteStartObject();
            json.WriteString("type", typeName);
            json.WriteNumber("id", ids[c]);
            if (c is Behaviour { Enabled: false }) json.WriteBoolean("enabled", false);
            json.WritePropertyName("fields");
            values.WriteFields(json, c, $"{go.Name}.{typeName}");
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("children");
        foreach (var child in go.Transform.Children) if (!child.IsDestroyed) WriteObject(json, child.GameObject, ids, values);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteFloats(Utf8JsonWriter json, string name, params float[] values)
    {
        json.WriteStartArray(name);
        foreach (var v in values) json.WriteNumberValue(v);
        json.WriteEndArray();
    }

    private sealed class ValueWriter(Dictionary<EngineObject, long> ids, Func<object, string?>? assetKeyOf)
    {
        public void WriteFields(Utf8JsonWriter json, object target, string path)
        {
            (target as ISavedStateCallbacks)?.OnBeforeSave();
            json.WriteStartObject();
            foreach (var field in SerializedFields.Of(target.GetType()))
            {
                json.WritePropertyName(field.Name);
                Write(json, field.Get(target), $"{path}.{field.Name}");
            }
            json.WriteEndObject();
        }

        private void Write(Utf8JsonWriter json, object? value, string path)
        {
            switch (value)
            {
                case null: json.WriteNullValue(); return;
                case string s: json.WriteStringValue(s); return;
                case bool b: json.WriteBooleanValue(b); return;
                case Enum e: json.WriteStringValue(e.ToString()); return;
                case float f: json.WriteNumberValue(f); return;
                case double d: json.WriteNumberValue(d); return;
                case decimal m: json.WriteNumberValue(m); return;
                case ulong u: json.WriteNumberValue(u); return;
                case char:
                    throw new InvalidOperationException($"{path}: char fields have no content form");
                case IConvertible when value.GetType().IsPrimitive:
                    json.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                    return;
                case EngineObject obj when obj is not DataAsset && ids.TryGetValue(obj is Transform tr ? tr.GameObject : obj, out var id):
                    json.WriteStartObject();
                    json.WriteNumber("ref", id);
                    json.WriteEndObject();
                    return;
            }
            var type = value.GetType();
            if (type.IsArray || SerializedFields.IsList(type))
            {
                json.WriteStartArray();
                int i = 0;
                foreach (var item in (IEnumerable)value) Write(json, item, $"{path}[{i++}]");
                json.WriteEndArray();
                return;
            }
            if (type.IsValueType)
            {
                var fields = SerializedFields.Of(type);
                if (fields.All(f => f.Type.IsPrimitive))
                {
                    json.WriteStartArray();
                    foreach (var f in fields) Write(json, f.Get(value), path);
                    json.WriteEndArray();
                }
                else WriteFields(json, value, path);
                return;
            }
            if (SerializedFields.IsNestedRecord(type))
            {
                WriteFields(json, value, path);
                return;
            }
            var key = assetKeyOf?.Invoke(value);
            if (key is null && value is DataAsset owned && ContentTypes.NameOf(type) is { } kind)
            {
                WriteInline(json, owned, kind, path);
                return;
            }
            if (key is null) throw new InvalidOperationException($"{path}: {type.Name} \"{(value as EngineObject)?.Name}\" is outside the written objects and has no asset key");
            json.WriteStartObject();
            json.WriteString("asset", key);
            json.WriteEndObject();
        }

        /// <summary>A registered data asset without an asset key belongs to its holder and is written in place.</summary>
        private void WriteInline(Utf8JsonWriter json, DataAsset asset, string kind, string path)
        {
            json.WriteStartObject();
            json.WriteString(ContentValueReader.InlineTypeKey, kind);
            (asset as ISavedStateCallbacks)?.OnBeforeSave();
            foreach (var field in SerializedFields.Of(asset.GetType()))
            {
                json.WritePropertyName(field.Name);
                Write(json, field.Get(asset), $"{path}.{field.Name}");
            }
            json.WriteEndObject();
        }
    }
}
