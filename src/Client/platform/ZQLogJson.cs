/*
 * Serializes a nested record to JSON text by recursive descent over one shared writer. Maps are
 * written key by key in the order they enumerate, and values that are neither null, text nor a map
 * go to JsonSerializer, lists included.
 */
using System.Buffers;
using System.Collections;
using System.Text.Json;

namespace ZQ;

/// <summary>Writes analytics records as JSON, keeping key order and 64-bit numbers exact.</summary>
internal static class ZQLogJson
{
    public static string Write(OrderedDictionary<string, object?> record)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer))
            WriteValue(writer, record);
        // Disposing the writer flushes it, so the buffer is complete only after the using block
        // ends.
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); return;
            case string s: writer.WriteStringValue(s); return;
            // Matches only maps whose value type is object; a Dictionary<string, string> falls to
            // the IDictionary case, because KeyValuePair is a struct and has no variance.
            case IEnumerable<KeyValuePair<string, object?>> map:
                writer.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, item);
                }
                writer.WriteEndObject();
                return;
            case IDictionary dictionary:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    // Keys here may be of another type, so the number 7 becomes the name "7" in
                    // the invariant culture.
                    writer.WritePropertyName(Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(writer, entry.Value);
                }
                writer.WriteEndObject();
                return;
            default: JsonSerializer.Serialize(writer, value, value.GetType()); return;
        }
    }
}
