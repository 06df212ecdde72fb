namespace Engine.Audio;

/// <summary>
/// Where the engine's voices are heard. Every call comes from the main thread; ids are chosen by the engine.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Makes a clip playable; calls <paramref name="loaded"/> on the main thread, now or from a later <see cref="Update"/>.</summary>
    void LoadMedia(int mediaId, AudioClipData clip, Action<bool> loaded);

    void UnloadMedia(int mediaId);

    void Play(int voiceId, int mediaId, bool loop, float gain, float pan);

    /// <summary>Gain 0..1, pan -1 (left) .. 1 (right).</summary>
    void SetVoice(int voiceId, float gain, float pan);

    void Stop(int voiceId);

    /// <summary>Holds a voice where it is; it is not playing until <see cref="Resume"/>.</summary>
    void Pause(int voiceId);

    void Resume(int voiceId);

    bool IsPlaying(int voiceId);

    void Update(float deltaSeconds);
}
