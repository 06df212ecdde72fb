namespace Quillmere.Parlix;

/// <summary>A volume and stereo-pan change; a change not asked for leaves the source's value.</summary>
public interface IAudioSettings
{
    bool ModifyVolume { get; }

    bool ModifyStereoPan { get; }

    float Volume { get; }

    float StereoPan { get; }
}
