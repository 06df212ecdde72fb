/*
 * Holds the identity, label, starting volume and mixer group of one sound channel.
 * SceneAudioHandler turns each layer of the preferred profile into a source and keys it by Id,
 * while Name serves for display.
 */
using Engine.Audio;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>One sound channel of a profile (music, ambience, effects...).</summary>
[Serializable]
public class AudioLayer : IAudioLayer
{
    public const string DEFAULT_ID = "[DEFAULT]";

    [SerializeField] private ID _id;
    [SerializeField] private string _name;
    [SerializeField] private float _defaultVolume = 1f;
    [SerializeField] private AudioMixerGroup? _mixerGroup;

    public AudioLayer()
        : this("New Layer", 1f)
    {
    }

    public AudioLayer(string name, float defaultVolume)
    {
        // A fresh GUID keeps two layers with the same name apart, since sources are looked up by
        // id.
        _id = new ID(Guid.NewGuid().ToString("D"));
        _name = name;
        _defaultVolume = defaultVolume;
    }

    /// <summary>
    /// Takes a fixed id, as the "[DEFAULT]" layer needs, and leaves the volume at its initial 1.
    /// </summary>
    public AudioLayer(string id, string name, AudioMixerGroup? mixerGroup)
    {
        _id = new ID(id);
        _name = name;
        _mixerGroup = mixerGroup;
    }

    public virtual string Name => _name;

    public virtual float DefaultVolume => _defaultVolume;

    public virtual AudioMixerGroup? MixerGroup => _mixerGroup;

    public virtual void SetDefaultVolume(float volume) => _defaultVolume = volume;

    public virtual string Id => _id?.ToString() ?? string.Empty;

    public virtual string Label => _name;
}
