using System.Text;
using Engine.Core;

namespace Engine.Assets;

/// <summary>What a decoder gets: the bundle, the entry, its payload, and the decoded main asset for a sub-asset.</summary>
public readonly record struct AssetDecodeContext(AssetBundle Bundle, BundleEntry Entry, ReadOnlyMemory<byte> Payload, object? Parent);

/// <summary>
/// Payload decoders by bundle type id. Type ids come from files, so they only select among
/// decoders registered here; nothing else is looked up from them.
/// </summary>
public static class AssetDecoders
{
    private static readonly Dictionary<string, Func<AssetDecodeContext, object>> s_decoders = CreateBuiltIns();

    private static readonly List<Func<object, bool>> s_destroyers = [RenderingDecoders.Destroy];

    private static Dictionary<string, Func<AssetDecodeContext, object>> CreateBuiltIns()
    {
        var decoders = new Dictionary<string, Func<AssetDecodeContext, object>>(StringComparer.Ordinal)
        {
            [BundleTypeIds.Text] = c => new TextAsset(c.Entry.Name, c.Payload.ToArray()),
        };
        RenderingDecoders.Register(decoders);
        ContentDecoders.Register(decoders);
        return decoders;
    }

    public static void Register(string typeId, Func<AssetDecodeContext, object> decoder) => s_decoders[typeId] = decoder;

    /// <summary>Adds a way to destroy assets of a kind the engine core does not know when their bundle unloads.</summary>
    public static void RegisterDestroy<T>(Action<T> destroy) where T : class =>
        s_destroyers.Add(o => { if (o is not T t) return false; destroy(t); return true; });


    internal static object Decode(AssetDecodeContext context)
    {
        if (s_decoders.TryGetValue(context.Entry.TypeId, out var decode)) return decode(context);
        if (context.Entry.TypeId.StartsWith(BundleTypeIds.DataPrefix, StringComparison.Ordinal)) return ContentDecoders.DecodeData(context);
        throw new InvalidDataException($"unknown asset type '{context.Entry.TypeId}'");
    }

    internal static void DestroyAsset(object asset)
    {
        if (asset is EngineObject engineObject)
        {
            EngineObject.DestroyImmediate(engineObject);
            return;
        }
        foreach (var destroy in s_destroyers)
            if (destroy(asset)) return;
    }

    internal static string Utf8(ReadOnlyMemory<byte> payload) => Encoding.UTF8.GetString(payload.Span);
}

/// <summary>A text or binary file as an asset.</summary>
public sealed class TextAsset(string name, byte[] bytes) : EngineObject
{
    private string? _text;

    public override string Name { get; set; } = name;
    public byte[] Bytes { get; } = bytes;
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);
}
