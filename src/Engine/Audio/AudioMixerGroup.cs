using Engine.Content;
using Engine.Core;

namespace Engine.Audio;

/// <summary>An output group of audio sources: its volume scales every source routed to it.</summary>
public sealed class AudioMixerGroup : DataAsset
{
    [SerializeField] private float _volume = 1f;
    [NonSerialized] private readonly List<AudioSource> _sources = [];

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            foreach (var source in _sources) source.ApplyMix();
        }
    }

    internal void Attach(AudioSource source) => _sources.Add(source);

    internal void Detach(AudioSource source) => _sources.Remove(source);
}
