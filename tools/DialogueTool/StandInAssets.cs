using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Rendering;

namespace DialogueTool;

/// <summary>
/// Resolves every asset a dialogue file names to a stand-in of the asked type (a silent clip, a one-texel texture,
/// an empty data asset), so authoring checks read a file without its art, and a file written back keeps its keys.
/// </summary>
public sealed class StandInAssets : IContentAssets
{
    private readonly Dictionary<string, object> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<object, string> _keys = new(ReferenceEqualityComparer.Instance);

    public object? Resolve(string key, Type type)
    {
        if (_byKey.TryGetValue(key, out var known) && type.IsInstanceOfType(known)) return known;
        object? made = type == typeof(AudioClip) ? new AudioClip(new AudioClipData(key, 1000, 1, new short[1]))
            : type == typeof(Texture2D) || type == typeof(Texture) ? new Texture2D(1, 1, name: key)
            : type == typeof(Sprite) ? new Sprite(key, new Texture2D(1, 1, name: key), new Vector4(0, 0, 1, 1))
            : type.GetConstructor(Type.EmptyTypes) is not null && !type.IsAbstract ? Activator.CreateInstance(type)
            : null;
        if (made is null) return null;
        _byKey[key] = made;
        _keys[made] = key;
        return made;
    }

    public string? KeyOf(object asset) => _keys.GetValueOrDefault(asset);

    /// <summary>Serves <paramref name="asset"/>, read from its own file, under <paramref name="key"/>.</summary>
    public void Remember(string key, object asset)
    {
        _byKey[key] = asset;
        _keys[asset] = key;
    }
}
