using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's voices through the window library's audio device. Each voice is an alias of its clip's
/// sound, so one clip can sound several times at once.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Sound> _media = [];
    private readonly Dictionary<int, (Sound Alias, bool Loop)> _voices = [];
    private readonly HashSet<int> _paused = [];

    private RaylibAudioBackend() { }

    /// <summary>The device backend, or the null backend when no audio device can be opened (headless runs).</summary>
    public static IAudioBackend Open(Action<string> log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        log("no audio device: sound runs silent");
        return new NullAudioBackend();
    }

    public unsafe void LoadMedia(int mediaId, AudioClipData clip, Action<bool> loaded)
    {
        Sound sound;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // frames, whatever the binding calls it
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var ok = Raylib.IsSoundValid(sound);
        if (ok) _media[mediaId] = sound;
        loaded(ok);
    }

    public void UnloadMedia(int mediaId)
    {
        if (_media.Remove(mediaId, out var sound)) Raylib.UnloadSound(sound);
    }

    public void Play(int voiceId, int mediaId, bool loop, float gain, float pan)
    {
        if (!_media.TryGetValue(mediaId, out var sound)) return;
        var alias = Raylib.LoadSoundAlias(sound);
        _voices[voiceId] = (alias, loop);
        Apply(alias, gain, pan);
        Raylib.PlaySound(alias);
    }

    public void SetVoice(int voiceId, float gain, float pan)
    {
        if (_voices.TryGetValue(voiceId, out var voice)) Apply(voice.Alias, gain, pan);
    }

    // The device's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    private static void Apply(Sound alias, float gain, float pan)
    {
        Raylib.SetSoundVolume(alias, gain);
        Raylib.SetSoundPan(alias, 0.5f - 0.5f * pan);
    }

    public void Stop(int voiceId)
    {
        _paused.Remove(voiceId);
        if (!_voices.Remove(voiceId, out var voice)) return;
        Raylib.StopSound(voice.Alias);
        Raylib.UnloadSoundAlias(voice.Alias);
    }

    public void Pause(int voiceId)
    {
        if (_voices.TryGetValue(voiceId, out var voice) && _paused.Add(voiceId)) Raylib.PauseSound(voice.Alias);
    }

    public void Resume(int voiceId)
    {
        if (_voices.TryGetValue(voiceId, out var voice) && _paused.Remove(voiceId)) Raylib.ResumeSound(voice.Alias);
    }

    public bool IsPlaying(int voiceId) =>
        _voices.TryGetValue(voiceId, out var voice) && !_paused.Contains(voiceId) && (voice.Loop || Raylib.IsSoundPlaying(voice.Alias));

    /// <summary>Sounds do not loop by themselves: a looping voice that ran out starts again.</summary>
    public void Update(float deltaSeconds)
    {
        foreach (var (id, (alias, loop)) in _voices)
            if (loop && !_paused.Contains(id) && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var sound in _media.Values) Raylib.UnloadSound(sound);
        _media.Clear();
        Raylib.CloseAudioDevice();
    }
}
