using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>
/// The package's built-in resources by name ("ParlixReferenceDatabase", "ParlixPreferenceDatabase"): assets the
/// game registers once it has loaded them.
/// </summary>
public static class BuiltInResources
{
    private static readonly List<(string Name, EngineObject Asset)> s_assets = new();

    public static void Register(string name, EngineObject asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        s_assets.RemoveAll(a => a.Name == name);
        s_assets.Add((name, asset));
    }

    public static T? Load<T>(string name) where T : EngineObject
    {
        foreach (var (n, asset) in s_assets)
            if (n == name && !asset.IsDestroyed) return asset as T;
        return null;
    }

    /// <summary>The first registered asset of type <typeparamref name="T"/>, in registration order.</summary>
    public static T? FirstOfType<T>() where T : EngineObject
    {
        foreach (var (_, asset) in s_assets)
            if (asset is T typed && !asset.IsDestroyed) return typed;
        return null;
    }

    internal static void ResetForTests() => s_assets.Clear();
}
