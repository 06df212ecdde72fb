namespace Quillmere.Parlix;

/// <summary>Hands a clip of a given kind to a layer source.</summary>
public interface IAudioClipProvider<out T> : IAudioClipProvider
{
    T? Clip { get; }
}
