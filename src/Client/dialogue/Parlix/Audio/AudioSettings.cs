using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A volume and stereo-pan change carried by an audio node or a line.</summary>
[Serializable]
public struct AudioSettings : IAudioSettings
{
    [SerializeField] private bool _expanded;
    public bool ModifyVolume;
    public float Volume;
    public bool ModifyStereoPan;
    public float StereoPan;

    /// <summary>No change: volume 1, pan 0. The flag only tells this constructor from the struct's empty one.</summary>
    public AudioSettings(bool autoConstruct)
        : this(false, false, 1f, 0f)
    {
    }

    public AudioSettings(bool modifyVolume, bool modifyStereoPan, float volume, float stereoPan)
    {
        _expanded = false;
        ModifyVolume = modifyVolume;
        ModifyStereoPan = modifyStereoPan;
        Volume = volume;
        StereoPan = stereoPan;
    }

    public readonly string Title => "Settings";

    public bool Expanded { readonly get => _expanded; set => _expanded = value; }

    readonly bool IAudioSettings.ModifyVolume => ModifyVolume;

    readonly bool IAudioSettings.ModifyStereoPan => ModifyStereoPan;

    readonly float IAudioSettings.Volume => Volume;

    readonly float IAudioSettings.StereoPan => StereoPan;
}
