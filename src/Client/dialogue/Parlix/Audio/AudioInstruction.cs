namespace Quillmere.Parlix;

/// <summary>What an audio handler does with a layer's source.</summary>
public enum AudioInstruction
{
    None = 0,
    Play = 1,
    PlayOneShot = 2,
    Resume = 3,
    Pause = 4,
    Stop = 5,
}
