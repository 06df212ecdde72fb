/*
 * Schedules two chained jobs: one empties the shared obstacle records, the next queries the
 * obstacle tree for the agents held by HashPositionSystem and writes new records. The chain
 * matters, because the query adds to the map from several threads and a clear running beside it
 * could drop fresh records.
 */
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Every frame, records for each avoiding unit the obstacle edges within its reach that it faces.</summary>
[DisableAutoCreation]
[UpdateAfter(typeof(HashPositionSystem))]
[UpdateBefore(typeof(RVOSystem))]
public sealed partial class ObstacleSystem : JobComponentSystem
{
    public float timeHorizonObst_ = 1f;

    private RVOSystem _rvoSystem = null!;
    private HashPositionSystem _hashPositionSystem = null!;

    protected override void OnCreate()
    {
        GetEntityQuery(ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<RVOData>(), ComponentType.ReadOnly<RVOConstant>(), ComponentType.ReadOnly<RVOAlive>());
        _rvoSystem = World.GetOrCreateSystem<RVOSystem>();
        _hashPositionSystem = World.GetOrCreateSystem<HashPositionSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // With one entry or none in obs, or without the map, neither job is scheduled and the map
        // is left as it is.
        if (!SharedDataContainer.obs.IsCreated || SharedDataContainer.obs.Length <= 1 || !SharedDataContainer._obstacleNeighbors.IsCreated) return inputDeps;
        var handle = new ClearRecords { Records = SharedDataContainer._obstacleNeighbors }.Schedule(inputDeps);
        // Agents and UnitCount are read here, at scheduling, so both must already describe this
        // frame's units.
        return new ObstacleTree.QueryObstacleTreeJob
        {
            Agents = _hashPositionSystem.Agents,
            obs = SharedDataContainer.obs,
            tree = SharedDataContainer.tree,
            _obstacleNeighbors = SharedDataContainer._obstacleNeighbors.AsParallelWriter(),
            timeHorizonObst_ = timeHorizonObst_,
        }.Schedule(_hashPositionSystem.UnitCount, AvoidanceJobs.UnitBatch, handle);
    }

    /// <summary>Last frame's records go before this frame's are written, whoever else empties the map.</summary>
    private struct ClearRecords : IJob
    {
        public Engine.Collections.NativeMultiHashMap<int, ObstacleTree.ObstacleInfoEntry> Records;

        public void Execute() => Records.Clear();
    }
}
