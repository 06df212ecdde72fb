using Engine.Ecs;
using Engine.Jobs;

/// <summary>Searches long-range targets for units.</summary>
[DisableAutoCreation]
[UpdateAfter(typeof(UpdateNeighborSystem))]
[UpdateBefore(typeof(UnitApproachSystem))]
[UpdateBefore(typeof(RVOSystem))]
public sealed partial class LongSearchTargetForUnit : JobComponentSystem
{
    public float cellRadius;
    public float minX;
    public float minY;
    public int Column;

    protected override void OnCreate() => GetEntityQuery(ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAliveState>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
