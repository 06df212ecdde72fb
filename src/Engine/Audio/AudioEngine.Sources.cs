namespace Engine.Audio;

// Voices and clips of audio sources: they go straight to the backend, beside the voices of posted events.
public sealed partial class AudioEngine
{
    private readonly Dictionary<AudioClip, int> _sourceClips = new(ReferenceEqualityComparer.Instance);
    private int _lastSourceClipId;

    internal IAudioBackend Backend => _backend;

    internal bool IsDisposed => _disposed;

    internal int NewVoiceId() => ++_lastVoiceId;

    /// <summary>The backend's media id of a clip, handed over on first use; 0 when the device refused it.</summary>
    internal int MediaOf(AudioClip clip)
    {
        if (_sourceClips.TryGetValue(clip, out var id)) return id;
        // Negative ids never meet the media cache's, which count up from 1.
        id = -++_lastSourceClipId;
        var loaded = true;
        _backend.LoadMedia(id, clip.Data, ok => loaded = ok);
        if (!loaded)
        {
            _warn($"sound clip {clip.Name} could not be loaded by the audio device");
            id = 0;
        }
        _sourceClips[clip] = id;
        return id;
    }
}
