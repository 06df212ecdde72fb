using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Builds, once per occupied cell, the list of units in and around it (the cell, then rings 1 … R − 1 with
/// R = ceil(<see cref="NeightbourSearchDist"/> / <see cref="CellRadius"/>)) and the cell's side mask. The lists
/// grow with the crowd, so a large search distance cannot overflow them.
/// </summary>
[DisableAutoCreation]
[UpdateAfter(typeof(HashPositionSystem))]
[UpdateBefore(typeof(RVOSystem))]
public sealed partial class UpdateNeighborSystem : JobComponentSystem
{
    public float NeightbourSearchDist = 5f;
    public float CellRadius = 4f;

    private EntityQuery _AgentGroup = null!;
    private HashPositionSystem _hashPositionSystem = null!;

    protected override void OnCreate()
    {
        _AgentGroup = GetEntityQuery(ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAliveState>());
        _hashPositionSystem = World.GetOrCreateSystem<HashPositionSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var cells = SharedDataContainer._hashMap;
        if (!cells.IsCreated) return inputDeps;
        var rings = BattleGrid.RingCount(NeightbourSearchDist, CellRadius);
        var column = _hashPositionSystem.Column;
        // The cell count is known only once the units are hashed: the per-cell jobs run over the unit count, an upper bound.
        var upper = _hashPositionSystem.UnitCount;
        var handle = new AvoidanceJobs.PrepareRings { Cells = cells, RingCount = rings }.Schedule(inputDeps);
        return new AvoidanceJobs.FindNeighbours { Cells = cells, RingCount = rings, Column = column }.Schedule(upper, AvoidanceJobs.CellBatch, handle);
    }
}
