/*
 * Simulates playback with countdowns: Play copies the clip's duration into a VoiceClock, Update
 * subtracts the elapsed time, and IsPlaying tells whether any is left. A voice that has run out
 * stays in the table until it is stopped, replaced or disposed with the backend. Subclasses that
 * override a call pass it on to the base to keep these clocks right.
 */
namespace Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice lasts as long as its clip (a looping one until stopped), so
/// end-of-event callbacks come as they would with a device.
/// </summary>
public class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, AudioClipData> _media = [];
    private readonly Dictionary<int, VoiceClock> _voices = [];

    private struct VoiceClock
    {
        public float Remaining;
        public bool Loop;
        public bool Paused;
    }

    public virtual void LoadMedia(int mediaId, AudioClipData clip, Action<bool> loaded)
    {
        _media[mediaId] = clip;
        loaded(true);
    }

    public virtual void UnloadMedia(int mediaId) => _media.Remove(mediaId);

    public virtual void Play(int voiceId, int mediaId, bool loop, float gain, float pan)
    {
        // Unknown media counts as zero seconds long, so a one-shot voice on it is over at once,
        // while a looping one still reports as playing.
        var duration = _media.TryGetValue(mediaId, out var clip) ? clip.DurationSeconds : 0f;
        _voices[voiceId] = new VoiceClock { Remaining = duration, Loop = loop };
    }

    public virtual void SetVoice(int voiceId, float gain, float pan) { }

    public virtual void Stop(int voiceId) => _voices.Remove(voiceId);

    public virtual void Pause(int voiceId) => SetPaused(voiceId, true);

    public virtual void Resume(int voiceId) => SetPaused(voiceId, false);

    private void SetPaused(int voiceId, bool paused)
    {
        // VoiceClock is a struct, so the flag is set through a reference into the table rather
        // than on a copy; a null reference means the id is unknown.
        ref var v = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_voices, voiceId);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v)) v.Paused = paused;
    }

    public bool IsPlaying(int voiceId) => _voices.TryGetValue(voiceId, out var v) && !v.Paused && (v.Loop || v.Remaining > 0f);

    public virtual void Update(float deltaSeconds)
    {
        foreach (var id in _voices.Keys)
        {
            ref var v = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_voices, id);
            // A 1 s clip updated three times by 0.4 s goes to 0.6, 0.2 and about -0.2, and has
            // then ended.
            if (!v.Loop && !v.Paused) v.Remaining -= deltaSeconds;
        }
    }

    /// <summary>Ends a voice now, as if its clip had run out.</summary>
    protected void EndVoice(int voiceId)
    {
        // Loop has to be cleared as well, because IsPlaying ignores the remaining time of a
        // looping voice.
        if (_voices.TryGetValue(voiceId, out var v)) _voices[voiceId] = v with { Remaining = 0f, Loop = false };
    }

    protected string MediaName(int mediaId) => _media.TryGetValue(mediaId, out var clip) ? clip.Name : $"#{mediaId}";

    public virtual void Dispose()
    {
        _media.Clear();
        _voices.Clear();
    }
}
