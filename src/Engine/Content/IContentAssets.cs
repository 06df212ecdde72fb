namespace Engine.Content;

/// <summary>Resolves asset references ({"asset": "key"}) in content files; the asset system provides one.</summary>
public interface IContentAssets
{
    /// <summary>The asset of <paramref name="key"/> as <paramref name="type"/>, or null when there is none.</summary>
    object? Resolve(string key, Type type);
}

/// <summary>Asset resolution from a fixed table (tests, tools).</summary>
public sealed class ContentAssetTable : IContentAssets
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    public ContentAssetTable Add(string key, object asset)
    {
        _assets[key] = asset;
        return this;
    }

    public object? Resolve(string key, Type type) => _assets.TryGetValue(key, out var a) && type.IsInstanceOfType(a) ? a : null;

    public string? KeyOf(object asset)
    {
        foreach (var (key, value) in _assets)
            if (ReferenceEquals(value, asset)) return key;
        return null;
    }
}
