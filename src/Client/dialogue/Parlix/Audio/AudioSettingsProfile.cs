using Engine.Content;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A set of audio layers, named by the preference database.</summary>
public sealed class AudioSettingsProfile : DataAsset
{
    [SerializeField] private AudioLayerList _layerList = new();

    public AudioLayerList LayerList => _layerList ??= new AudioLayerList();

    public IReadOnlyList<AudioLayer> AudioLayers => LayerList.Layers;

    /// <summary>Music, Ambient and Sounds, each at full volume.</summary>
    public static AudioSettingsProfile CreateDefaultProfile()
    {
        var profile = new AudioSettingsProfile { Name = "Default Audio Profile" };
        profile.LayerList.AddLayer("Music", 1f);
        profile.LayerList.AddLayer("Ambient", 1f);
        profile.LayerList.AddLayer("Sounds", 1f);
        return profile;
    }
}
