/*
 * Builds one DataAsset from JSON text. The non-generic Load parses the text, checks its outline,
 * creates the registered type, lets ContentValueReader fill the saved fields and then calls
 * OnLoaded; the generic Load adds a check of the resulting type. AssetsOnly is the resolver handed
 * to the reader: it passes asset keys on to the caller's IContentAssets and refuses object ids.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Data-asset files: <c>{ "type": "RegisteredName", "name": "...", "fields": { ... } }</c>. Fields follow the
/// object-tree rules, except that {"ref": id} has nothing to refer to; other assets come by {"asset": key}.
/// </summary>
public static class ContentDataAssets
{
    /// <summary>
    /// The type is tested after loading has finished, so on a mismatch OnLoaded has already run.
    /// </summary>
    public static T Load<T>(string json, string fileName, IContentAssets? assets = null) where T : DataAsset =>
        Load(json, fileName, assets) as T
        ?? throw new ContentException(fileName, "$.type", $"the file holds no {typeof(T).Name}");

    public static DataAsset Load(string json, string fileName, IContentAssets? assets = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException(fileName, $"line {e.LineNumber + 1}", $"not valid JSON: {e.Message}", e); }
        // The document can be disposed here because the values are read out before the method
        // returns.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException(fileName, "$", "expected a JSON object");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("type" or "name" or "fields")) throw new ContentException(fileName, $"$.{p.Name}", $"unknown data-asset property \"{p.Name}\"");
            if (!root.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw new ContentException(fileName, "$", "a data asset needs a \"type\" name");
            var name = typeName.GetString()!;
            // The registry also holds component types, so a known name must still prove to be a
            // DataAsset.
            if (!ContentTypes.TryResolve(name, out var type) || !typeof(DataAsset).IsAssignableFrom(type))
                throw new ContentException(fileName, "$.type", $"unknown data-asset type \"{name}\"");

            var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
            // A missing or non-string name falls back to the file name: "items/sword.json" gives
            // "sword".
            asset.Name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()!
                : Path.GetFileNameWithoutExtension(fileName);
            if (root.TryGetProperty("fields", out var fields))
                new ContentValueReader(fileName, new AssetsOnly(fileName, assets)).SetFields(asset, fields, "$.fields");
            // Runs after the fields are set, so the asset can derive state from them.
            asset.OnLoaded();
            return asset;
        }
    }

    private sealed class AssetsOnly(string fileName, IContentAssets? assets) : IReferenceResolver
    {
        public object? ResolveReference(long id, Type type, string path) =>
            throw new ContentException(fileName, path, "a data asset holds no object references; refer to assets with {\"asset\": key}");

        public object? ResolveAsset(string key, Type type, string path)
        {
            if (assets is null) throw new ContentException(fileName, path, $"asset \"{key}\" cannot be resolved: no asset source was given");
            return assets.Resolve(key, type) ?? throw new ContentException(fileName, path, $"asset \"{key}\" ({type.Name}) not found");
        }
    }
}
