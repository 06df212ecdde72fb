/*
 * Acts as its own instruction, clip provider and modifier, so Run can hand the node itself to the
 * context's audio handler. It then moves on to the linked action, at once or after the layer falls
 * silent.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Plays, pauses, resumes or stops a layer of the event's audio handler, optionally waiting while it plays.</summary>
public sealed class SceneAudioAction : ParlixAction, IAsyncEventAction, IAudioInstruction, IAudioClipProvider<AudioClip>, IAudioModifier
{
    [SerializeField] private AudioClip? _audioClip;
    [SerializeField] private AudioLayerReference _layer = new();
    [SerializeField] private bool _loop;
    [SerializeField] private AudioInstruction _instruction = AudioInstruction.Play;
    [SerializeField] private bool _waitForComplete;
    /// <summary>
    /// The flagged constructor gives volume 1, where an empty struct would give volume 0.
    /// </summary>
    [SerializeField] private AudioSettings _settings = new(true);

    public AudioInstruction AudioInstruction { get => _instruction; set => _instruction = value; }

    public IAudioClipProvider? ClipProvider => this;

    public IAudioModifier? Modifier => this;

    public AudioClip? Clip { get => _audioClip; set => _audioClip = value; }

    /// <summary>
    /// The struct is boxed as a copy, so changing the node's settings goes through SetSettings.
    /// </summary>
    public IAudioSettings Settings => _settings;

    public AudioLayerReference Layer { get => _layer; set => _layer = value ?? new AudioLayerReference(); }

    public bool Loop { get => _loop; set => _loop = value; }

    public bool WaitForComplete { get => _waitForComplete; set => _waitForComplete = value; }

    public void SetSettings(AudioSettings settings) => _settings = settings;

    public IEnumerator Run(IEventContextLog context)
    {
        context.AudioHandler?.RunInstruction(_layer.Id, this, _loop);
        // The handler is asked again on each step, so the wait covers whatever plays on the layer,
        // and a looping clip holds the node until something stops it. With no handler the wait
        // ends at once.
        if (_waitForComplete)
        {
            while (context.AudioHandler is { } handler && handler.IsLayerPlaying(_layer.Id)) yield return null;
        }
        MoveToAction(LinkedAction);
    }
}
