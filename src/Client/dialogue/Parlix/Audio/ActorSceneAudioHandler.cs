using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>An actor's handler: one source, given in content or made when it wakes, plays every layer.</summary>
public sealed class ActorSceneAudioHandler : SceneAudioHandler
{
    [SerializeField] private bool _overrideAudioSource;
    [SerializeField] private AudioLayerSource? _overrideSource;

    /// <summary>Plays every layer on <paramref name="source"/> instead of a source of its own (from its next wake).</summary>
    public void OverrideSource(AudioLayerSource? source)
    {
        _overrideAudioSource = source is not null;
        _overrideSource = source;
    }

    protected override void CreateLayerSources()
    {
        LayerHandlers = new Dictionary<string, IAudioLayerSource>(StringComparer.Ordinal);
        DefaultSource = _overrideAudioSource
            ? _overrideSource
            : CreateSourceForLayer(new AudioLayer(AudioLayer.DEFAULT_ID, "Default", null));
        if (DefaultSource is not null) LayerHandlers[AudioLayer.DEFAULT_ID] = DefaultSource;
    }

    public override IAudioLayerSource? GetSourceForLayer(string layerId) => DefaultSource;
}
