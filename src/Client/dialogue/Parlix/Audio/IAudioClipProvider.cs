namespace Quillmere.Parlix;

/// <summary>Marks what can hand a clip to a layer source.</summary>
public interface IAudioClipProvider
{
}
