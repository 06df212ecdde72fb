using System.Text;
using System.Text.Json;

namespace Varnhold;

/// <summary>The JSON form of the point file: public fields by name, in declaration order.</summary>
public static class SBPointFile
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>No record for an empty or blank text; a text that does not parse throws <see cref="JsonException"/>.</summary>
    public static AllSBPosInfo? Parse(string text) =>
        string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize<AllSBPosInfo>(text, Options);

    public static string Write(AllSBPosInfo info) => JsonSerializer.Serialize(info, Options);

    public static string Read(byte[] bytes) => new UTF8Encoding(false).GetString(bytes);
}
