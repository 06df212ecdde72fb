using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Lists every living unit under its formation, and again under the enemy (side 0) or the player's side (side 1),
/// rebuilt every frame for the end check and the formation, approach and movement systems.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateBefore(typeof(UnitApproachSystem))]
public sealed partial class ReportFormationRelationSystem : JobComponentSystem
{
    /// <summary>Used when no battle data sizes the maps.</summary>
    private const int DefaultCapacity = 2000;

    public NativeMultiHashMap<Entity, Entity> AllFormationRelation;
    public NativeMultiHashMap<Entity, Entity> AllEnemyFormationRelation;
    public NativeMultiHashMap<Entity, Entity> AllSelfFormationRelation;

    private EntityQuery _alive = null!;

    protected override void OnCreate()
    {
        _alive = GetEntityQuery(ComponentType.ReadOnly<FormationUnitRelation>(), ComponentType.ReadOnly<UnitAliveState>());
        GetEntityQuery(BattleQueries.AliveUnits);
        GetEntityQuery(ComponentType.ReadOnly<SpawnInfo>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // The maps live from the first step to the stop and are emptied each frame: the same lists as new maps, no churn.
        if (!AllFormationRelation.IsCreated)
        {
            int capacity = BattleQueries.ReportCapacity(DefaultCapacity);
            AllFormationRelation = new(capacity, Allocator.Persistent);
            AllEnemyFormationRelation = new(capacity, Allocator.Persistent);
            AllSelfFormationRelation = new(capacity, Allocator.Persistent);
        }
        AllFormationRelation.Clear();
        AllEnemyFormationRelation.Clear();
        AllSelfFormationRelation.Clear();
        return new ReportAliveUnitJob
        {
            All = AllFormationRelation.AsParallelWriter(),
            Enemy = AllEnemyFormationRelation.AsParallelWriter(),
            Self = AllSelfFormationRelation.AsParallelWriter(),
            Formations = GetComponentLookup<FormationInfo>(isReadOnly: true),
        }.ScheduleParallel(_alive, inputDeps);
    }

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        World.CompleteAllJobs();
        AllFormationRelation.Dispose();
        AllEnemyFormationRelation.Dispose();
        AllSelfFormationRelation.Dispose();
    }

    private struct ReportAliveUnitJob : IJobForEachWithEntity<FormationUnitRelation>
    {
        public NativeMultiHashMap<Entity, Entity>.ParallelWriter All;
        public NativeMultiHashMap<Entity, Entity>.ParallelWriter Enemy;
        public NativeMultiHashMap<Entity, Entity>.ParallelWriter Self;
        public ComponentLookup<FormationInfo> Formations;

        public void Execute(Entity entity, int index, ref FormationUnitRelation relation)
        {
            All.Add(relation.FatherFormation, entity);
            if (!Formations.TryGetComponent(relation.FatherFormation, out FormationInfo formation)) return;
            if (formation.Side == 0) Enemy.Add(relation.FatherFormation, entity);
            else if (formation.Side == 1) Self.Add(relation.FatherFormation, entity);
        }
    }
}
