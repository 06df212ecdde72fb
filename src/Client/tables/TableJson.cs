/*
 * Converts rows between JSON text and a map by key for Table's JSON load and ToJson, and reads
 * flat maps of text. ReadRows walks the outer object itself and hands only each row's value to the
 * serializer, which lets it check keys and keep the source order. WriteRows produces the same
 * shape, and all three methods share Options.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace conf;

/// <summary>
/// The JSON form of a table: one object whose member names are row keys in decimal and whose values are
/// row objects named exactly as the columns. The options are the tables' own; nothing process-wide changes.
/// </summary>
public static class TableJson
{
    /// <summary>
    /// The serializer locks an options object at its first use, so settings and converters have to
    /// be in place here.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // A misspelt column would otherwise load as a silent zero.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new TimeSpanConverter() },
    };

    /// <summary>
    /// ReadRows drives its reader by hand, and that reader does not consult Options, so the comment
    /// and comma rules are repeated here.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    internal static OrderedDictionary<long, T> ReadRows<T>(string json) where T : class
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), ReaderOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("a table must be a JSON object of rows by key");
        var rows = new OrderedDictionary<long, T>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string keyText = reader.GetString()!;
            // Only digits with an optional leading sign pass: "-5" is accepted, " 5" and "1,000"
            // are not.
            if (!long.TryParse(keyText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long key))
                throw new JsonException($"row key \"{keyText}\" is not a decimal integer");
            // Steps from the key to its value. Deserialize leaves the reader on the value's last
            // token, so the loop's next Read finds the following key.
            reader.Read();
            T row = JsonSerializer.Deserialize<T>(ref reader, Options)
                ?? throw new JsonException($"row [{key}] is null");
            // Parsed numbers are compared, not key texts, so "5" and "05" collide.
            if (!rows.TryAdd(key, row)) throw new JsonException($"key [{key}] occurs twice");
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            throw new JsonException("unexpected content after the table's rows");
        return rows;
    }

    /// <summary>The JSON form of the given rows, keyed by their keys.</summary>
    public static string WriteRows<T>(IEnumerable<KeyValuePair<long, T>> rows) where T : class
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output; this inner block disposes and so flushes it before the
        // bytes are copied out.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<long, T> row in rows)
            {
                writer.WritePropertyName(row.Key.ToString(CultureInfo.InvariantCulture));
                JsonSerializer.Serialize(writer, row.Value, Options);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal static Dictionary<string, string> ReadTextMap(string json)
    {
        Dictionary<string, string?> map = JsonSerializer.Deserialize<Dictionary<string, string?>>(json, Options)
            ?? throw new JsonException("the text map must be a JSON object of text key to text");
        foreach (KeyValuePair<string, string?> entry in map)
            if (entry.Value is null) throw new JsonException($"text key [{entry.Key}] has no text");
        // The loop has ruled out null values, so the same dictionary can be returned under the
        // non-null type.
        return map!;
    }
}
