/*
 * Lets SceneAudioHandler drive a layer without knowing what plays it: settings, loop flag and
 * playback are separate calls, made in that order for an instruction.
 */
using Engine.Audio;

namespace Quillmere.Parlix;

/// <summary>The source that plays one layer.</summary>
public interface IAudioLayerSource
{
    bool IsPlaying { get; }

    void SetMixerGroup(AudioMixerGroup? mixerGroup);

    void Play(IAudioClipProvider<AudioClip> clipProvider);

    void PlayOneShot(IAudioClipProvider<AudioClip> clipProvider);

    void Resume();

    void Pause();

    void Stop();

    void SetLoop(bool loop);

    void SetVolume(float volume);

    void SetStereoPan(float pan);

    void ResetAudioSettings();
}
