using System.Text.Json.Nodes;
using Engine.Net;

namespace ZQ;

/// <summary>
/// Reads a push payload, untrusted input: at most <see cref="MaxBytes"/> and <see cref="MaxDepth"/> levels.
/// "zava" is an object or a text holding one; "origin" 1 (number or text) marks a support-chat message.
/// </summary>
public sealed class ZQPushPayload
{
    public const int MaxBytes = 64 * 1024;
    public const int MaxDepth = JsonAnswer.MaxDepth;

    private ZQPushPayload(JsonObject root) => Root = root;

    public JsonObject Root { get; }

    /// <summary>The payload's object, or none when the message is not a readable JSON object (bad JSON, too deep, a repeated key).</summary>
    /// <exception cref="InvalidDataException">The message is too long.</exception>
    public static ZQPushPayload? Read(string message)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(message) > MaxBytes) throw new InvalidDataException($"push payload over {MaxBytes} bytes");
        return JsonAnswer.TryReadObject(message, out var root, out _) ? new ZQPushPayload(root) : null;
    }

    public bool HasData => Root.ContainsKey("zava");

    /// <summary>"zava" as a map.</summary>
    /// <exception cref="InvalidDataException">"zava" is neither an object nor a text holding one.</exception>
    public Dictionary<string, JsonNode?> ReadData()
    {
        var zava = Root["zava"];
        if (zava is JsonValue value && value.TryGetValue(out string? text))
        {
            if (!JsonAnswer.TryRead(text, out zava, out string problem)) throw new InvalidDataException("\"zava\" text: " + problem);
        }
        if (zava is not JsonObject data) throw new InvalidDataException("\"zava\" is not an object");
        return data.ToDictionary(p => p.Key, p => p.Value?.DeepClone());
    }

    public bool IsSupportChat => Root["origin"] is JsonValue origin
        && (origin.TryGetValue(out int number) && number == 1 || origin.TryGetValue(out string? text) && text == "1");

    /// <summary>What may be logged of a payload: its size and top-level keys.</summary>
    public string Describe() => $"{Root.ToJsonString().Length} chars, keys [{string.Join(", ", Root.Select(p => p.Key).Take(16))}]";
}
