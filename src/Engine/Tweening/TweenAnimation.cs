using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tweening;

/// <summary>
/// A tween set up in content on its own object: the kind, the end value (a vector for moves, scales, rotations
/// and anchored positions, a float for fades, a colour for colours), duration, delay and ease. With auto-play it
/// is made and played on the first frame; a new end value remakes it. It is kept when it ends, so it can restart.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    [SerializeField] private TweenAnimationType animationType;
    [SerializeField] private Vector3 endValueV3;
    [SerializeField] private float endValueFloat;
    [SerializeField] private Color endValueColor = Color.White;
    [SerializeField] private float duration = 1f;
    [SerializeField] private float delay;
    [SerializeField] private Ease ease = Ease.OutQuad;
    [SerializeField] private bool autoPlay = true;
    [SerializeField] private bool isActive = true;

    private Tween? _tween;

    /// <summary>Raised each time the tween reaches its end.</summary>
    public UiEvent OnCompleteEvent { get; } = new();

    public TweenAnimationType AnimationType { get => animationType; set => animationType = value; }
    public float Duration { get => duration; set => duration = MathF.Max(0f, value); }
    public float DelaySeconds { get => delay; set => delay = MathF.Max(0f, value); }
    public Ease Ease { get => ease; set => ease = value; }
    public bool AutoPlay { get => autoPlay; set => autoPlay = value; }
    public bool IsActive { get => isActive; set => isActive = value; }
    public Vector3 EndValueV3 => endValueV3;
    public float EndValueFloat => endValueFloat;
    public Color EndValueColor => endValueColor;

    public Tween? Tween => _tween;

    public bool IsPlaying => _tween is { IsActive: true, IsPlaying: true };

    protected override void Start()
    {
        if (autoPlay && isActive) CreateTween(play: true);
    }

    protected override void OnDestroy() => _tween?.Kill();

    /// <summary>Makes the tween from the settings (a running one is killed first); it waits paused unless <paramref name="play"/>.</summary>
    public void CreateTween(bool play = false)
    {
        _tween?.Kill();
        _tween = Make();
        if (_tween is null) return;
        _tween.SetDelay(delay).SetEase(ease).SetAutoKill(false).OnComplete(OnCompleteEvent.Invoke);
        if (!play) _tween.Pause();
    }

    public void Play()
    {
        if (_tween is null) CreateTween();
        _tween?.Play();
    }

    public void Pause() => _tween?.Pause();

    public void Complete() => _tween?.Complete();

    public void Restart()
    {
        if (_tween is null) CreateTween();
        _tween?.Restart();
    }

    public void Kill()
    {
        _tween?.Kill();
        _tween = null;
    }

    public void SetEndValue(Vector3 value) => Remake(() => endValueV3 = value);

    public void SetEndValue(float value) => Remake(() => endValueFloat = value);

    public void SetEndValue(Color value) => Remake(() => endValueColor = value);

    private void Remake(Action change)
    {
        change();
        if (_tween is null) return;
        bool playing = _tween.IsPlaying;
        CreateTween(playing);
    }

    private Tween? Make()
    {
        var t = Transform;
        switch (animationType)
        {
            case TweenAnimationType.LocalMove: return t.DoLocalMove(endValueV3, duration);
            case TweenAnimationType.Move: return t.DoMove(endValueV3, duration);
            case TweenAnimationType.Scale: return t.DoScale(endValueV3, duration);
            case TweenAnimationType.LocalRotate: return t.DoLocalRotate(endValueV3, duration);
            case TweenAnimationType.AnchorPos:
                return GetComponent<RectTransform>() is { } rect ? rect.DoAnchorPos(new Vector2(endValueV3.X, endValueV3.Y), duration) : Missing("RectTransform");
            case TweenAnimationType.Color:
                return GetComponent<Graphic>() is { } g ? g.DoColor(endValueColor, duration) : Missing("Graphic");
            case TweenAnimationType.Fade:
                return GetComponent<Graphic>() is { } f ? f.DoFade(endValueFloat, duration) : Missing("Graphic");
            default:
                return GetComponent<CanvasGroup>() is { } group ? group.DoFade(endValueFloat, duration) : Missing("CanvasGroup");
        }
    }

    private Tween? Missing(string component)
    {
        EngineConsole.LogWarning($"TweenAnimation on \"{Name}\": a {animationType} tween needs a {component} on the object");
        return null;
    }
}
