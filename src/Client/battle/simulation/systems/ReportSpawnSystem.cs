using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Lists, by side, the spawners that still have waves to release; rebuilt every frame for the end check.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateBefore(typeof(SpawnPrepareSystem))]
public sealed partial class ReportSpawnSystem : JobComponentSystem
{
    private const int DefaultCapacity = 100;

    public NativeMultiHashMap<Entity, int> AllEnemySpawnInfo;
    public NativeMultiHashMap<Entity, int> AllSelfSpawnInfo;

    private EntityQuery _spawners = null!;

    protected override void OnCreate()
    {
        _spawners = GetEntityQuery(ComponentType.ReadOnly<SpawnInfo>());
        GetEntityQuery(BattleQueries.AliveUnits);
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!AllEnemySpawnInfo.IsCreated)
        {
            int capacity = BattleQueries.ReportCapacity(DefaultCapacity);
            AllEnemySpawnInfo = new(capacity, Allocator.Persistent);
            AllSelfSpawnInfo = new(capacity, Allocator.Persistent);
        }
        AllEnemySpawnInfo.Clear();
        AllSelfSpawnInfo.Clear();
        return new ReportSpawnInfoJob
        {
            Enemy = AllEnemySpawnInfo.AsParallelWriter(),
            Self = AllSelfSpawnInfo.AsParallelWriter(),
            Waves = GetBufferLookup<SpawnTimeElement>(isReadOnly: true),
        }.ScheduleParallel(_spawners, inputDeps);
    }

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        World.CompleteAllJobs();
        AllEnemySpawnInfo.Dispose();
        AllSelfSpawnInfo.Dispose();
    }

    /// <summary>
    /// A spawner with a wave left is pending, muted or not: a muted spawner holds its due wave, so the battle is
    /// not over while it may still release it.
    /// </summary>
    private struct ReportSpawnInfoJob : IJobForEachWithEntity<SpawnInfo>
    {
        public NativeMultiHashMap<Entity, int>.ParallelWriter Enemy;
        public NativeMultiHashMap<Entity, int>.ParallelWriter Self;
        public BufferLookup<SpawnTimeElement> Waves;

        public void Execute(Entity entity, int index, ref SpawnInfo spawner)
        {
            int waves = Waves.HasBuffer(entity) ? Waves[entity].Length : 0;
            if (spawner.NowSpurNum >= waves) return;
            if (spawner.Side == 1) Self.Add(entity, 1);
            else if (spawner.Side == 0) Enemy.Add(entity, 1);
        }
    }
}
