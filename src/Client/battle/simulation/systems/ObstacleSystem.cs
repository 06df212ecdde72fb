using Engine.Ecs;
using Engine.Jobs;

/// <summary>Records the obstacle edges near each avoiding unit.</summary>
[DisableAutoCreation]
[UpdateAfter(typeof(HashPositionSystem))]
[UpdateBefore(typeof(RVOSystem))]
public sealed partial class ObstacleSystem : JobComponentSystem
{
    public float timeHorizonObst_;

    protected override void OnCreate() => GetEntityQuery(ComponentType.ReadOnly<RVOData>(), ComponentType.ReadOnly<RVOAlive>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
