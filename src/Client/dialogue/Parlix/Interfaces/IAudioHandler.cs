namespace Quillmere.Parlix;

/// <summary>Plays the event's sounds on named layers.</summary>
public interface IAudioHandler
{
    bool IsLayerPlaying(string layerId);

    IAudioLayerSource? DefaultSource { get; }

    void RunInstruction(string layerId, IAudioInstruction instruction, bool loop);
}
