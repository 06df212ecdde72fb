namespace Quillmere.Parlix;

/// <summary>A node that may switch the scene camera when it is entered.</summary>
public interface ICameraSwitchInstruction
{
    ICameraSwitchInfo? CameraSwitchInfo { get; }
}
