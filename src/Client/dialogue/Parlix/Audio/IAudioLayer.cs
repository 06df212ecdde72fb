using Engine.Audio;

namespace Quillmere.Parlix;

/// <summary>A named sound channel with the volume its source starts at.</summary>
public interface IAudioLayer
{
    string Name { get; }

    float DefaultVolume { get; }

    AudioMixerGroup? MixerGroup { get; }

    void SetDefaultVolume(float volume);
}
