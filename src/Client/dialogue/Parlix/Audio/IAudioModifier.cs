namespace Quillmere.Parlix;

/// <summary>Carries the volume and pan change of an instruction.</summary>
public interface IAudioModifier
{
    IAudioSettings Settings { get; }
}
