using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scripting;
using Varnhold;
using Vuk.ThirdParty.Util;

/// <summary>
/// Flies a map effect from where it was spawned to a target object or point along a curved path in a set time, lets it
/// stay there a while, then returns it to the map's pool and unregisters it from the effect registry. The path's apex
/// is fixed at the start; a traced target bends the path towards where it is now while the bend shrinks.
/// </summary>
[LuaBind]
public sealed class TimedArrowEffect : Behaviour
{
    [LuaBind] public Transform? Target;
    private Vector3 _lastValidPos;
    [LuaBind] public Vector3 TargetPos;
    public AnimationCurve curve1 = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve curve2 = AnimationCurve.Linear(0, 0, 1, 1);
    public float? FlyHeightBias;
    [LuaBind] public bool TraceMode;
    [LuaBind] public float FlyTime = 0.3f;
    private float _nowFlyTime;
    [LuaBind] public float Coff1;
    [LuaBind] public float Coff2;
    [LuaBind] public float Coff3;
    [LuaBind] public float Coff4;
    [LuaBind] public float StayDuration = 3;
    private float _stayTime;
    [LuaBind] public float EndDist = 1;
    public Vector3 biasVec;
    [LuaBind] public float BiasFlyTime;
    [LuaBind] public float MinFlyTime = 1;
    private Vector3 _fromPos;
    public Vector3 debugTest;
    [LuaBind] public FlyStageEnum FlyStage = FlyStageEnum.End;
    public float testTime;
    private (float Coff1, float Coff2, float Coff3, float MinFlyTime, float StayDuration)? _ownArc;

    /// <summary>Where the flight heads: the traced target's position (its last one once it is gone), else <see cref="TargetPos"/>.</summary>
    [LuaBind]
    public Vector3 RealTargetPos
    {
        get
        {
            if (!TraceMode) return TargetPos;
            if (Target.IsNotNull()) _lastValidPos = Target!.Position;
            return _lastValidPos;
        }
    }

    /// <summary>Starts the flight; false when the target is already within <see cref="EndDist"/> and the effect has ended.</summary>
    [LuaBind]
    public bool Init()
    {
        var t = RealTargetPos;
        var own = Transform.Position;
        var h = Horizontal(t, own);
        if (h.Length() < EndDist)
        {
            FlyStage = FlyStageEnum.End;
            EndHandle();
            return false;
        }
        var apex = own + h * Coff1 + new Vector3(0, Coff2 * h.Length() + Coff3, 0);
        biasVec = new Vector3(t.X, TargetHeight(t), t.Z) - apex;
        if (Vector3.Distance(apex, own) > 0.01f) Transform.Forward = apex - own;
        FlyTime = MathF.Max(FlyTime + BiasFlyTime, MinFlyTime);
        _stayTime = 0;
        _nowFlyTime = 0;
        _fromPos = own;
        FlyStage = FlyStageEnum.Flying;
        if (TroopManager.TimedArrowTestMode) LoggerHelper.Debug("fly begin " + Engine.Core.Time.RealtimeSinceStartup);
        return true;
    }

    /// <summary>
    /// Puts back the arc the effect had before the first request shaped it (the first call only records it): a pooled
    /// copy must fly a plain request with its own arc, not the one an earlier request set.
    /// </summary>
    public void RestoreOwnArc()
    {
        if (_ownArc is { } arc) (Coff1, Coff2, Coff3, MinFlyTime, StayDuration) = arc;
        else _ownArc = (Coff1, Coff2, Coff3, MinFlyTime, StayDuration);
    }

    /// <summary>Unregisters the effect's entry and returns the object to the map's pool.</summary>
    [LuaBind]
    public void EndHandle()
    {
        GetComponent<EffectEntryHolder>()?.UnRegister();
        if (Vuk.VarnholdManager.Instance is { } map && map.IsNotNull()) map.DestroyEffect(Transform);
    }

    protected override void Update()
    {
        float dt = Engine.Core.Time.DeltaTime;
        switch (FlyStage)
        {
            case FlyStageEnum.Flying:
                Fly(dt);
                break;
            case FlyStageEnum.Test:
                _nowFlyTime = testTime;
                var t = RealTargetPos;
                Place(t, Math.Clamp(_nowFlyTime / FlyTime * Coff4, 0, 1), Math.Clamp(_nowFlyTime / FlyTime, 0, 1));
                break;
            case FlyStageEnum.Staying:
                _stayTime += dt;
                if (_stayTime > StayDuration) EndHandle();
                break;
        }
    }

    private void Fly(float dt)
    {
        var t = RealTargetPos;
        var h = Horizontal(t, Transform.Position);
        _nowFlyTime += dt;
        debugTest = h;
        if (h.Length() < EndDist)
        {
            if (TroopManager.TimedArrowTestMode) LoggerHelper.Debug("fly end " + Engine.Core.Time.RealtimeSinceStartup);
            FlyStage = FlyStageEnum.Staying;
            return;
        }
        float k = Math.Clamp(_nowFlyTime / FlyTime, 0, 1);
        Place(t, curve1.Evaluate(k), curve2.Evaluate(k));
    }

    /// <summary>Moves along the path: the aim point is the target less the shrinking bend, the position blends from the start to it.</summary>
    private void Place(Vector3 t, float bend, float progress)
    {
        var aim = new Vector3(t.X, TargetHeight(t), t.Z) - Vector3.Lerp(biasVec, Vector3.Zero, bend);
        var next = Vector3.Lerp(_fromPos, aim, progress);
        var current = Transform.Position;
        if (Vector3.Distance(next, current) > 0.0001f) Transform.Forward = next - current;
        Transform.Position = next;
    }

    private float TargetHeight(Vector3 t) => t.Y + (FlyHeightBias ?? 0);

    private static Vector3 Horizontal(Vector3 to, Vector3 from) => new(to.X - from.X, 0, to.Z - from.Z);
}
