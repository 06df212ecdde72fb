using Engine.Content;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Deep copies of data assets as a round trip through the content text form; assets they name stay shared.</summary>
public static class ContentCopy
{
    public static T Of<T>(T original) where T : DataAsset
    {
        var shared = new ContentAssetTable();
        var keys = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        string KeyOf(object asset)
        {
            if (keys.TryGetValue(asset, out var key)) return key;
            key = "shared:" + keys.Count;
            keys[asset] = key;
            shared.Add(key, asset);
            return key;
        }
        var text = ContentWriter.WriteDataAsset(original, asset => asset is DataAsset ? null : KeyOf(asset));
        return ContentDataAssets.Load<T>(text, original.Name, shared);
    }
}
