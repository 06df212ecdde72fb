/*
 * Finds the source for a layer id and applies an instruction to it: volume and pan first, then the
 * loop flag, then the playback command. Sources are made on wake as child objects, so lookups
 * before that find none. Subclasses can change where sources come from by overriding
 * CreateLayerSources and GetSourceForLayer together.
 */
using Engine.Audio;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Carries out audio instructions: one source per layer of the preferred audio profile, made when it wakes,
/// and a default source for "[DEFAULT]" that is kept apart from the layer map.
/// </summary>
public class SceneAudioHandler : QuillBehaviour, IAudioHandler, IEventComponent
{
    [NonSerialized] public Dictionary<string, IAudioLayerSource> LayerHandlers = new(StringComparer.Ordinal);

    public IAudioLayerSource? DefaultSource { get; set; }

    protected override void Awake() => CreateLayerSources();

    public virtual bool IsLayerPlaying(string layerId) => GetSourceForLayer(layerId)?.IsPlaying ?? false;

    public virtual void RunInstruction(string layerId, IAudioInstruction instruction, bool loop)
    {
        var source = GetSourceForLayer(layerId);
        if (source is null)
        {
            Debug.LogWarning($"Unable to find {nameof(IAudioLayerSource)} with Id: '{layerId}'. Unable to process audio instruction.");
            return;
        }
        // A modifier changes just the values it flags, whereas no modifier at all resets the
        // source to volume 1 and pan 0.
        if (instruction.Modifier is { } modifier)
        {
            var settings = modifier.Settings;
            if (settings.ModifyVolume) source.SetVolume(settings.Volume);
            if (settings.ModifyStereoPan) source.SetStereoPan(settings.StereoPan);
        }
        else
        {
            source.ResetAudioSettings();
        }
        var kind = instruction.AudioInstruction;
        // Returning before SetLoop lets a volume-only instruction leave playback alone:
        // SetAudioLayerVolume at 0.5 sets the volume to 0.5, keeps the pan and ends here, so its
        // loop argument of false is not applied.
        if (kind == AudioInstruction.None) return;
        // Applied for every remaining kind, so Pause, Resume and Stop also overwrite the source's
        // loop flag.
        source.SetLoop(loop);
        switch (kind)
        {
            case AudioInstruction.Play or AudioInstruction.PlayOneShot:
                // Checked only for the two play kinds; the others work on what the source already
                // holds and need no clip.
                if (instruction.ClipProvider is not IAudioClipProvider<AudioClip> clips)
                {
                    Debug.LogWarning($"Ran '{kind}' instruction on SceneAudioHandler, but instruction is not an IAudioClipProvider, so no AudioClip was provided to play.");
                    return;
                }
                if (kind == AudioInstruction.Play) source.Play(clips);
                else source.PlayOneShot(clips);
                break;
            case AudioInstruction.Resume: source.Resume(); break;
            case AudioInstruction.Pause: source.Pause(); break;
            case AudioInstruction.Stop: source.Stop(); break;
        }
    }

    protected virtual void CreateLayerSources()
    {
        LayerHandlers = new Dictionary<string, IAudioLayerSource>(StringComparer.Ordinal);
        DefaultSource = CreateSourceForLayer(new AudioLayer(AudioLayer.DEFAULT_ID, "Default", null));
        // Without a preferred profile the default source is still there, as it was made first.
        if (Preferences.Database?.AudioSettings is not { } profile) return;
        foreach (var layer in profile.AudioLayers)
        {
            if (layer is null) continue;
            // If two layers share an id, the later one takes the entry.
            LayerHandlers[layer.Id] = CreateSourceForLayer(layer);
        }
    }

    public virtual IAudioLayerSource? GetSourceForLayer(string layerId)
    {
        // An unknown or empty id gives null and does not fall back to the default source, so
        // RunInstruction warns and does nothing.
        if (layerId == AudioLayer.DEFAULT_ID) return DefaultSource;
        return LayerHandlers.GetValueOrDefault(layerId);
    }

    protected AudioLayerSource CreateSourceForLayer(AudioLayer layer)
    {
        var go = new GameObject("[AudioLayerSource]: " + layer.Name);
        go.Transform.SetParent(Transform, false);
        var source = go.AddComponent<AudioLayerSource>();
        // These calls may reach the source before it wakes, which works because its setters create
        // the engine source on demand.
        source.SetVolume(layer.DefaultVolume);
        source.SetMixerGroup(layer.MixerGroup);
        return source;
    }
}
