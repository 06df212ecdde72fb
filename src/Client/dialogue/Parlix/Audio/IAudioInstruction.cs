namespace Quillmere.Parlix;

/// <summary>What to do on a layer, with what clip and what volume or pan change.</summary>
public interface IAudioInstruction
{
    AudioInstruction AudioInstruction { get; }

    IAudioClipProvider? ClipProvider { get; }

    IAudioModifier? Modifier { get; }
}
