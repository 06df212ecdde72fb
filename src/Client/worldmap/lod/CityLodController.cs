using Engine.Core;
using Vuk.ThirdParty.Util;
using AnimationComponent = Engine.Animation.Animation;

/// <summary>
/// Plays a city's opening clips as the camera crosses the near levels: "Lod0" and "Lod1" forward going up out of
/// them, backward coming down into them.
/// </summary>
public sealed class CityLodController : Behaviour, ILod
{
    public const string NearClip = "Lod0";
    public const string MiddleClip = "Lod1";

    public float Speed = 2f;
    private AnimationComponent? _animation;
    private LodLevel _lastLod = LodLevel.Lod0;

    protected override void Start()
    {
        _animation = GetComponent<AnimationComponent>();
        Step();
    }

    protected override void Update() => Step();

    /// <summary>Runs the per-frame step; the level is read from the level manager.</summary>
    public void OnEnabled(LodLevel lod) => Step();

    private void Step()
    {
        if (LodManager.Instance is not { } lod || lod.IsNull()) return;
        UpdateLod(_lastLod, lod.CurrentLodLevel);
        _lastLod = lod.CurrentLodLevel;
    }

    public void UpdateLod(LodLevel instanceLastLodLevel, LodLevel instanceCurrentLodLevel)
    {
        if (instanceLastLodLevel == instanceCurrentLodLevel || _animation.IsNull()) return;
        bool down = instanceCurrentLodLevel < instanceLastLodLevel;
        switch (instanceCurrentLodLevel)
        {
            case LodLevel.Lod0 when down: Play(NearClip, forward: false); break;
            case LodLevel.Lod1 when down: Play(MiddleClip, forward: false); break;
            case LodLevel.Lod1: Play(NearClip, forward: true); break;
            case LodLevel.Lod2 when !down: Play(MiddleClip, forward: true); break;
        }
    }

    private void Play(string name, bool forward)
    {
        if (_animation![name] is not { } state) return;
        state.speed = forward ? Speed : -Speed;
        state.time = forward ? 0f : state.length;
        _animation.Play(name);
    }
}
