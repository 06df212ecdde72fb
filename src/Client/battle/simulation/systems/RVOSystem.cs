using Engine.Ecs;
using Engine.Jobs;
using System.Numerics;

/// <summary>Resolves the units' avoidance and moves them.</summary>
[DisableAutoCreation]
[UpdateBefore(typeof(ArrowSystem))]
[UpdateBefore(typeof(SpriteAnimationSystem))]
[UpdateBefore(typeof(BloodboardSystem))]
[UpdateBefore(typeof(TransformSystem))]
public sealed partial class RVOSystem : JobComponentSystem
{
    public float timeHorizonObst_;
    public float timeHorizon;
    public float timeHorizonHero;
    public float timeHorizonBattingUnit;
    public float timeStep;
    public Vector4 rect;
    public float cellRadius;
    public float minX;
    public float minY;
    public int Column;

    protected override void OnCreate() => GetEntityQuery(ComponentType.ReadOnly<RVOData>(), ComponentType.ReadOnly<RVOAlive>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
