using Engine.Ecs;
using Engine.Jobs;

/// <summary>Searches short-range targets for units.</summary>
[UpdateAfter(typeof(UpdateNeighborSystem))]
[UpdateAfter(typeof(UnitApproachSystem))]
[UpdateBefore(typeof(UpdateUnitTargetStatusSystem))]
[UpdateBefore(typeof(RVOSystem))]
public sealed partial class SearchTargetUnitSystem : JobComponentSystem
{
    public float cellRadius;
    public float minX;
    public float minY;
    public int Column;

    protected override void OnCreate() => GetEntityQuery(ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAliveState>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
