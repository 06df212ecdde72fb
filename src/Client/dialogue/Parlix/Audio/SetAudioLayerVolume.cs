using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Sets a layer's volume and nothing else: what plays there goes on, with its loop flag.</summary>
public sealed class SetAudioLayerVolume : ParlixAction, ISyncEventAction, IAudioInstruction, IAudioModifier
{
    [SerializeField] private AudioLayerReference _layer = new();
    [SerializeField] private float _volume = 0.5f;

    public AudioInstruction AudioInstruction => AudioInstruction.None;

    public IAudioClipProvider? ClipProvider => null;

    public IAudioModifier? Modifier => this;

    public IAudioSettings Settings => new AudioSettings(true, false, _volume, 0f);

    public AudioLayerReference Layer { get => _layer; set => _layer = value ?? new AudioLayerReference(); }

    public float Volume { get => _volume; set => _volume = value; }

    /// <summary>The name of the node's layer in the preferred audio profile, or "None".</summary>
    public string LayerName
    {
        get
        {
            foreach (var layer in Preferences.Database?.AudioLayerNames() ?? [])
                if (layer.Id == _layer.Id) return layer.Label;
            return "None";
        }
    }

    public void Run(IEventContextLog context)
    {
        context.AudioHandler?.RunInstruction(_layer.Id, this, false);
        MoveToAction(LinkedAction);
    }
}
