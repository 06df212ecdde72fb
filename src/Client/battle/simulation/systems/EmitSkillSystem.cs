/*
 * Schedules a parallel job over the living heroes that reads the cached real and simulated input
 * together with the skill and procedure configurations. New instances are recorded in a command
 * buffer of the barrier system, so they exist only after its playback. Both archetypes are set
 * from outside before the first update that schedules the job.
 */
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Turns skill input into skill and procedure instances.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(PVEInputSystem))]
[UpdateBefore(typeof(ProcedureSystem))]
public sealed partial class EmitSkillSystem : JobComponentSystem
{
    public EntityArchetype SkillInstArchtype;
    public EntityArchetype ProcedureInstArchtype;

    private EntityQuery _heroes = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;

    protected override void OnCreate()
    {
        _heroes = GetEntityQuery(ComponentType.ReadOnly<HeroTag>(), ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadWrite<UnitInfo>(),
            ComponentType.ReadWrite<UnitAIBlackBoard>(), ComponentType.ReadOnly<Translation>());
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Without skill configurations nothing is scheduled and the dependency passes through
        // unchanged.
        if (!SharedDataContainer.SkillCfg.IsCreated) return inputDeps;
        JobHandle handle = new HandleSkillJob
        {
            RealTimeDt = World.Time.DeltaTime,
            Commands = _barrier.CreateCommandBuffer().AsParallelWriter(),
            SkillInstArchtype = SkillInstArchtype,
            ProcedureInstArchtype = ProcedureInstArchtype,
            InputCache = SharedDataContainer.InputCache,
            SimulateInputCache = SharedDataContainer.SimulateInputCache,
            SkillCfg = SharedDataContainer.SkillCfg,
            CustomSkillCfg = SharedDataContainer.CustomSkillCfg,
            ProcedureCfg = SharedDataContainer.ProcedureCfg,
        }.ScheduleParallel(_heroes, inputDeps);
        // Makes the barrier wait until the workers have finished recording, as playback must not
        // overlap with them.
        _barrier.AddJobHandleForProducer(handle);
        return handle;
    }
}
