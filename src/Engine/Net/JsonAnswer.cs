using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Net;

/// <summary>
/// The one reader of JSON that comes from outside (server answers, kit results, payloads). A malformed text — not
/// JSON, a repeated key at any depth, nested too deep, or not of the expected kind — is refused with the reason
/// instead of throwing, and fields are read by kind without exceptions, so a caller only has its failure path.
/// </summary>
public static class JsonAnswer
{
    public const int MaxDepth = 32;

    private static readonly JsonDocumentOptions s_options = new() { AllowDuplicateProperties = false, MaxDepth = MaxDepth };

    /// <summary>Any JSON value; false with the reason for a malformed text.</summary>
    public static bool TryRead(string? text, out JsonNode? node, out string error)
    {
        node = null;
        if (string.IsNullOrEmpty(text))
        {
            error = "the answer is empty";
            return false;
        }
        try
        {
            node = JsonNode.Parse(text, documentOptions: s_options);
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            error = "the answer is not valid JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>A JSON object; false with the reason for a malformed text or another kind of value.</summary>
    public static bool TryReadObject(string? text, [NotNullWhen(true)] out JsonObject? answer, out string error)
    {
        answer = null;
        if (!TryRead(text, out var node, out error))
            return false;
        answer = node as JsonObject;
        if (answer is null)
            error = "the answer is not a JSON object";
        return answer is not null;
    }

    /// <summary>A string value; none when absent or of another kind.</summary>
    public static string? String(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>The text of a string, number or literal (servers send ids both ways); none for absent, null, objects and arrays.</summary>
    public static string? Text(JsonObject o, string key) => o[key] is JsonValue v ? ValueText(v) : null;

    public static string? ValueText(JsonValue v) => v.GetValueKind() switch
    {
        JsonValueKind.String => v.GetValue<string>(),
        JsonValueKind.Number => v.ToJsonString(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => null,
    };

    /// <summary>A 32-bit integer given as a number or as its decimal text.</summary>
    public static bool TryInt(JsonObject o, string key, out int value)
    {
        value = 0;
        return Text(o, key) is { } text && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A 64-bit integer given as a number or as its decimal text.</summary>
    public static bool TryLong(JsonObject o, string key, out long value)
    {
        value = 0;
        return Text(o, key) is { } text && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A boolean given as a literal or as the text "true"/"false".</summary>
    public static bool TryBool(JsonObject o, string key, out bool value)
    {
        value = false;
        return Text(o, key) is { } text && bool.TryParse(text, out value);
    }

    public static JsonObject? Object(JsonObject o, string key) => o[key] as JsonObject;

    public static JsonArray? Array(JsonObject o, string key) => o[key] as JsonArray;
}
