using Engine.Content;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// Asset references of content files ({"asset": "key"}, or "key#name" for a sprite of a texture or an
/// atlas) resolved among the open bundles. The catalog's dependencies make sure those bundles are open.
/// </summary>
public sealed class BundleContentAssets : IContentAssets
{
    public static readonly BundleContentAssets Instance = new();

    /// <summary>Turns an asset key into the key bundles store (the asset system installs its flat-key rule).</summary>
    public static Func<string, string> FlattenKey { get; set; } = key => key;

    public object? Resolve(string key, Type type)
    {
        int hash = key.IndexOf('#');
        string main = FlattenKey(hash >= 0 ? key[..hash] : key);
        string? sub = hash >= 0 ? key[(hash + 1)..] : null;
        foreach (var bundle in AssetBundle.AllLoaded)
        {
            if (!bundle.Contains(main)) continue;
            if (sub == null) return bundle.LoadAsset(main, type);
            if (bundle.LoadAsset(main, typeof(SpriteAtlas)) is SpriteAtlas atlas)
                return atlas.GetSprite(sub) is { } sprite && type.IsInstanceOfType(sprite) ? sprite : null;
            foreach (var asset in bundle.LoadAssetWithSubAssets(main, type))
                if (asset is Sprite s && s.Name == sub) return s;
            return null;
        }
        return null;
    }
}

/// <summary>Templates, scenes and data assets in the content text form.</summary>
internal static class ContentDecoders
{
    public static void Register(Dictionary<string, Func<AssetDecodeContext, object>> decoders)
    {
        decoders[BundleTypeIds.Template] = c => Parse(c).LoadAsTemplateObject(BundleContentAssets.Instance);
        decoders[BundleTypeIds.Scene] = c =>
        {
            var document = Parse(c);
            return new SceneAsset(c.Entry.Name, _ => document.Instantiate(null, BundleContentAssets.Instance));
        };
    }

    /// <summary>"data:Name": the file names its type, which must be a registered data-asset type.</summary>
    public static object DecodeData(AssetDecodeContext c) =>
        ContentDataAssets.Load(AssetDecoders.Utf8(c.Payload), c.Bundle.Name + "/" + c.Entry.Name, BundleContentAssets.Instance);

    private static ContentDocument Parse(AssetDecodeContext c) =>
        ContentDocument.Parse(AssetDecoders.Utf8(c.Payload), c.Bundle.Name + "/" + c.Entry.Name);
}
