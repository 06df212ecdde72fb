using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Plays an animation of a <see cref="FrameAnimationAsset"/> on the image of its object, from the starting
/// animation, in scaled time; a clip that does not loop holds its last frame.
/// </summary>
public sealed class FrameAnimationGraphic : Behaviour
{
    public FrameAnimationAsset? Data;
    public string StartingAnimation = string.Empty;
    public bool StartingLoop = true;

    [NonSerialized] private Image? _image;
    [NonSerialized] private FrameAnimationClip? _playing;
    [NonSerialized] private float _time;
    [NonSerialized] private bool _valid;

    public Image Image => _image ??= GetComponent<Image>() ?? GameObject.AddComponent<Image>();

    /// <summary>Whether the graphic holds data and plays a clip of it.</summary>
    public bool IsValid => _valid;

    public string? CurrentAnimation => _playing?.Name;

    public int CurrentFrame { get; private set; }

    protected override void Awake()
    {
        if (Data is not null) Initialize(false);
    }

    /// <summary>Starts the starting animation of <see cref="Data"/> from its first frame; with <paramref name="overwrite"/> whatever played before is dropped.</summary>
    public void Initialize(bool overwrite)
    {
        if (_valid && !overwrite) return;
        Clear();
        if (Data is null) return;
        _valid = true;
        _playing = Data.FindAnimation(StartingAnimation);
        if (Data.Material is not null) Image.Material = Data.Material;
        Show();
    }

    /// <summary>Shows nothing until initialised again.</summary>
    public void Clear()
    {
        _valid = false;
        _playing = null;
        _time = 0f;
        CurrentFrame = 0;
        Image.Sprite = null;
    }

    protected override void Update()
    {
        if (_playing is not { } clip || clip.Frames.Count == 0 || clip.FramesPerSecond <= 0f) return;
        _time += Time.DeltaTime;
        int frame = (int)(_time * clip.FramesPerSecond);
        bool loop = StartingLoop && clip.Loop;
        CurrentFrame = loop ? frame % clip.Frames.Count : Math.Min(frame, clip.Frames.Count - 1);
        Show();
    }

    private void Show()
    {
        if (_playing is { Frames.Count: > 0 } clip && Data is not null) Image.Sprite = Data.Cell(clip.Frames[CurrentFrame]);
    }
}
