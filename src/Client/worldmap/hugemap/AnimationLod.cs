using Engine.Core;
using Engine.Gestures;
using Vuk.ThirdParty.Util;
using ZQ.TA;
using AnimationComponent = Engine.Animation.Animation;
using AnimationState = Engine.Animation.AnimationState;

namespace HugeMap;

/// <summary>
/// A clip whose time follows the camera height across its range. While the player zooms the clip holds inside the
/// current eighth of the range and follows the height once it leaves it; when the zoom stops the clip runs on at
/// <see cref="Speed"/> to the next eighth in the direction of the last move. Below or above the range it runs to
/// its start or end.
/// </summary>
public sealed class AnimationLod : SubLodController
{
    public const float Eighths = 8f;
    public const float Near = 0.01f;

    public AnimationComponent? Animation;
    public AnimationLodInfo Lod = new();
    /// <summary>Clip seconds per second when catching up.</summary>
    public float Speed = 1f;

    private float _lastDistance, _lowerTime, _upperTime;
    private int _dir;
    private bool _lastW;
    private AnimationState? _state;
    private float _lastLowerTime, _lastUpperTime, _currentTime;
    private bool _initTargetStatus, _prepared;

    /// <summary>The clip's place in its range, 0 to 1.</summary>
    public float NormalizedTime => _state?.normalizedTime ?? 0f;
    /// <summary>The last height fraction inside the range.</summary>
    public float CurrentTime => _currentTime;
    public int Direction => _dir;

    protected override void Awake() => Prepare();

    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        if (Animation.IsNotNull()) _initTargetStatus = Animation!.GameObject.ActiveSelf;
    }

    protected override void OnEnable() => Arm();

    public override void OnEnter(ValidDir dir, bool finalStay, bool force, SubLodControllerData? data)
    {
        Prepare();
        if (ValidFlag) return;
        ValidFlag = true;
        Arm();
    }

    public override void OnExit(ValidDir dir, bool finalStay, bool force, SubLodControllerData? data)
    {
        Prepare();
        ValidFlag = false;
    }

    public override void Reset()
    {
        if (Animation.IsNotNull()) Animation!.GameObject.SetActive(_initTargetStatus);
    }

    private AnimationState? State()
    {
        if (Animation.IsNull()) return null;
        if (_state is null || _state.Name != Lod.AnimationName) _state = Animation![Lod.AnimationName];
        return _state;
    }

    /// <summary>Holds the clip and puts it at its end or start when the camera is beyond its range.</summary>
    private void Arm()
    {
        if (State() is not { } state) return;
        if (Animation!.IsPlaying(state.Name) && PerTestCtrl.playCityAnim) Animation.Play(state.Name);
        state.speed = 0f;
        float h = CameraDistance();
        if (h > Lod.EndDistance) state.normalizedTime = 1f;
        if (h < Lod.StartDistance) state.normalizedTime = 0f;
    }

    private static float CameraDistance() => LodManager.Instance is { } lod && lod.IsNotNull() ? lod.CameraDistance : 0f;

    protected override void Update() => Step(Time.DeltaTime, CameraGesture.IsRunning);

    /// <summary>One frame with the camera at the level manager's height; <paramref name="gesture"/> tells whether the player is zooming.</summary>
    public void Step(float dt, bool gesture)
    {
        if (State() is not { } state) return;
        if (!Animation!.IsPlaying(state.Name) && PerTestCtrl.playCityAnim) Animation.Play(state.Name);
        state.speed = 0f;
        float h = CameraDistance();
        if (!gesture) CatchUp(state, dt);
        if (h > Lod.StartDistance && h < Lod.EndDistance)
        {
            float t = (h - Lod.StartDistance) / (Lod.EndDistance - Lod.StartDistance);
            _currentTime = t;
            if (gesture)
            {
                if (!_lastW)
                {
                    _dir = 0;
                    (_lastLowerTime, _lastUpperTime) = (_lowerTime, _upperTime);
                }
                if (t < _lastLowerTime || t > _lastUpperTime)
                {
                    state.normalizedTime = t;
                    (_lastLowerTime, _lastUpperTime) = (0f, 0f);
                }
            }
            _lowerTime = MathF.Floor(t * Eighths) / Eighths;
            _upperTime = MathF.Ceiling(t * Eighths) / Eighths;
            if (MathF.Abs(h - _lastDistance) > Near) _dir = MathF.Sign(h - _lastDistance);
        }
        else if (h < Lod.StartDistance && state.normalizedTime > 0f)
        {
            _dir = -1;
            _lowerTime = 0f;
        }
        else if (h > Lod.EndDistance && state.normalizedTime < 1f)
        {
            _upperTime = 1f;
            _dir = 1;
        }
        _lastW = gesture;
        _lastDistance = h;
        if (PerTestCtrl.playCityAnim) Animation.Sample();
    }

    private void CatchUp(AnimationState state, float dt)
    {
        float now = state.normalizedTime;
        if (_dir < 0 && now - _lowerTime > Near)
            state.time = MathF.Max(state.time - Speed * dt, _lowerTime * state.length);
        else if (_dir > 0 && _upperTime - now > Near)
            state.time = MathF.Min(state.time + Speed * dt, _upperTime * state.length);
        else
            _dir = 0;
    }
}
