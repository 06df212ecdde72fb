/*
 * Wraps one engine AudioSource for a layer, found or added on the same object at first need. Every
 * operation goes through Ensure: settings are dropped silently when no live source can be had,
 * while playback commands go through Live, which logs a warning instead. IsPlaying only looks at
 * the cached source and creates nothing.
 */
using Engine.Audio;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>A layer's engine audio source, added to its own object when it wakes.</summary>
public sealed class AudioLayerSource : QuillBehaviour, IAudioLayerSource
{
    private AudioSource? _source;

    public AudioSource? Source => _source;

    protected override void Awake() => Ensure();

    // Settings may come before the object first wakes (a handler made under an inactive parent).
    private AudioSource? Ensure()
    {
        // Reuses a source already on the object before adding one. Once cached, the field is not
        // filled again, even if that source is destroyed later.
        if (_source is null && !IsDestroyed) _source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        // A destroyed source is reported as null, so callers need only one check.
        return _source is { IsDestroyed: false } source ? source : null;
    }

    public bool IsPlaying => _source is not null && !_source.IsDestroyed && _source.IsPlaying;

    public void SetMixerGroup(AudioMixerGroup? mixerGroup)
    {
        if (Ensure() is { } source) source.OutputAudioMixerGroup = mixerGroup;
    }

    public void Play(IAudioClipProvider<AudioClip> clipProvider)
    {
        if (Live("Play") is not { } source) return;
        // A null provider clears the clip, so nothing from an earlier play is left assigned.
        source.Clip = clipProvider?.Clip;
        source.Play();
    }

    public void PlayOneShot(IAudioClipProvider<AudioClip> clipProvider)
    {
        if (Live("Play") is { } source) source.PlayOneShot(clipProvider?.Clip);
    }

    public void Resume() => Live("Resume")?.UnPause();

    public void Pause() => Live("Pause")?.Pause();

    public void Stop() => Live("Stop")?.Stop();

    public void SetLoop(bool loop)
    {
        if (Ensure() is { } source) source.Loop = loop;
    }

    public void SetVolume(float volume)
    {
        if (Ensure() is { } source) source.Volume = volume;
    }

    public void SetStereoPan(float pan)
    {
        if (Ensure() is { } source) source.PanStereo = pan;
    }

    public void ResetAudioSettings()
    {
        // Goes to full volume and centred pan, not to the DefaultVolume the layer's source started
        // with.
        SetVolume(1f);
        SetStereoPan(0f);
    }

    private AudioSource? Live(string verb)
    {
        if (Ensure() is { } source) return source;
        Debug.LogWarning($"Unable to {verb} Audio. No AudioSource component provided.");
        return null;
    }
}
