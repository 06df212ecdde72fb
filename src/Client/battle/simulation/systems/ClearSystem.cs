using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Empties the per-frame shared containers at the start of every frame, before any battle system runs, and drops
/// listed colliders and effect targets in batches. When the battle's systems are switched off it tears the battle
/// down: static and shared data released, every battle entity destroyed.
/// </summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
[DisableAutoCreation]
[AlwaysUpdateSystem]
public sealed partial class ClearSystem : JobComponentSystem
{
    /// <summary>The clearing jobs of the last frame that scheduled them.</summary>
    public static JobHandle clearJobHandle;

    private static readonly Type[] BattleEntityKinds =
    [
        typeof(SpawnInfo), typeof(FormationInfo), typeof(ShadowUnitRelation), typeof(UnitInfo), typeof(TombInfo), typeof(TracedArrow),
        typeof(LineArrow), typeof(PhysicalArrow), typeof(BiasArrow), typeof(SkillInst), typeof(EffectInst), typeof(ProcedureInst),
        typeof(ForceFieldInst), typeof(BuffInst),
    ];

    private readonly EntityQuery[] _battleEntities = new EntityQuery[BattleEntityKinds.Length];
    private readonly JobHandle[] _handles = new JobHandle[19];

    protected override void OnCreate()
    {
        GetEntityQuery(ComponentType.ReadOnly<Translation>());
        for (int i = 0; i < BattleEntityKinds.Length; i++) _battleEntities[i] = GetEntityQuery(ComponentType.ReadOnly(BattleEntityKinds[i]));
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!SharedDataContainer._obstacleNeighbors.IsCreated || !SharedDataContainer._hashMap.IsCreated) return inputDeps;
        ScheduleClearJobs(_handles, inputDeps);
        clearJobHandle = JobHandle.CombineDependencies(_handles);
        return clearJobHandle;
    }

    protected override void OnStopRunning() => TearDown(World.EntityManager);

    /// <summary>
    /// Releases the battle once no clearing job runs: static data, shared data, then the battle's entities kind by
    /// kind. Safe to call again, and whatever state a broken-off battle start left.
    /// </summary>
    public void TearDown(EntityManager entities)
    {
        clearJobHandle.Complete();
        clearJobHandle = default;
        World.CompleteAllJobs();
        StaticDataContainer.Clear();
        SharedDataContainer.Clear();
        foreach (EntityQuery query in _battleEntities) entities.DestroyEntity(query);
    }
}
