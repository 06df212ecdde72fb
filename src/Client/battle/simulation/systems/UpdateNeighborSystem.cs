using Engine.Ecs;
using Engine.Jobs;

/// <summary>Builds the neighbour lists per grid cell and the side masks.</summary>
[DisableAutoCreation]
[UpdateAfter(typeof(HashPositionSystem))]
[UpdateBefore(typeof(RVOSystem))]
public sealed partial class UpdateNeighborSystem : JobComponentSystem
{
    public float NeightbourSearchDist;
    public float CellRadius;

    protected override void OnCreate() => GetEntityQuery(ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAliveState>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
