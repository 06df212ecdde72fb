using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips on its object, apart from the sound engine's events: one clip at a time by <see cref="Play"/>,
/// any number of one-shots over it. The loop flag applies from the next <see cref="Play"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public bool Loop;

    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _panStereo;
    [SerializeField] private AudioMixerGroup? _outputAudioMixerGroup;

    [NonSerialized] private readonly List<(int Voice, float Scale)> _oneShots = [];
    [NonSerialized] private AudioEngine? _engine;
    [NonSerialized] private int _voice;
    [NonSerialized] private bool _paused;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyMix();
        }
    }

    /// <summary>-1 (left) to 1 (right).</summary>
    public float PanStereo
    {
        get => _panStereo;
        set
        {
            _panStereo = Math.Clamp(value, -1f, 1f);
            ApplyMix();
        }
    }

    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _outputAudioMixerGroup;
        set
        {
            if (ReferenceEquals(value, _outputAudioMixerGroup)) return;
            _outputAudioMixerGroup?.Detach(this);
            _outputAudioMixerGroup = value;
            value?.Attach(this);
            ApplyMix();
        }
    }

    /// <summary>Whether the clip or a one-shot is sounding (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused || LiveEngine() is not { } engine) return false;
            var backend = engine.Backend;
            if (_voice != 0 && backend.IsPlaying(_voice)) return true;
            _oneShots.RemoveAll(v => !backend.IsPlaying(v.Voice));
            return _oneShots.Count > 0;
        }
    }

    public bool IsPaused => _paused;

    /// <summary>Starts <see cref="Clip"/> from its beginning, in place of what the source played; one-shots go on.</summary>
    public void Play()
    {
        var engine = SoundEngine.Engine;
        Adopt(engine);
        if (_voice != 0) engine.Backend.Stop(_voice);
        _voice = 0;
        ResumeOneShots(engine);
        if (Clip is null || !IsActiveAndEnabled) return;
        var media = engine.MediaOf(Clip);
        if (media == 0) return;
        _voice = engine.NewVoiceId();
        engine.Backend.Play(_voice, media, Loop, Gain(1f), _panStereo);
    }

    /// <summary>Plays a clip once over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var engine = SoundEngine.Engine;
        Adopt(engine);
        ResumeOneShots(engine);
        var media = engine.MediaOf(clip);
        if (media == 0) return;
        var id = engine.NewVoiceId();
        _oneShots.RemoveAll(v => !engine.Backend.IsPlaying(v.Voice));
        _oneShots.Add((id, volumeScale));
        engine.Backend.Play(id, media, false, Gain(volumeScale), _panStereo);
    }

    public void Pause()
    {
        if (_paused || LiveEngine() is not { } engine) return;
        _paused = true;
        if (_voice != 0) engine.Backend.Pause(_voice);
        foreach (var (id, _) in _oneShots) engine.Backend.Pause(id);
    }

    public void UnPause()
    {
        if (!_paused || LiveEngine() is not { } engine) return;
        ResumeOneShots(engine);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _paused = false;
        if (LiveEngine() is not { } engine) return;
        if (_voice != 0) engine.Backend.Stop(_voice);
        foreach (var (id, _) in _oneShots) engine.Backend.Stop(id);
        _voice = 0;
        _oneShots.Clear();
    }

    internal void ApplyMix()
    {
        if (LiveEngine() is not { } engine) return;
        if (_voice != 0) engine.Backend.SetVoice(_voice, Gain(1f), _panStereo);
        foreach (var (id, scale) in _oneShots) engine.Backend.SetVoice(id, Gain(scale), _panStereo);
    }

    protected override void Awake() => _outputAudioMixerGroup?.Attach(this);

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        _outputAudioMixerGroup?.Detach(this);
    }

    private float Gain(float scale) => _volume * scale * (_outputAudioMixerGroup?.Volume ?? 1f);

    private void ResumeOneShots(AudioEngine engine)
    {
        if (!_paused) return;
        _paused = false;
        if (_voice != 0) engine.Backend.Resume(_voice);
        foreach (var (id, _) in _oneShots) engine.Backend.Resume(id);
    }

    // Voices belong to the engine that started them; a replaced engine took them along.
    private AudioEngine? LiveEngine() => _engine is { IsDisposed: false } engine ? engine : null;

    private void Adopt(AudioEngine engine)
    {
        if (ReferenceEquals(engine, _engine)) return;
        _engine = engine;
        _voice = 0;
        _oneShots.Clear();
        _paused = false;
    }
}
