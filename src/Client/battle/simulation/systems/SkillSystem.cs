using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Runs skills through their stages.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(ProcedureSystem))]
[UpdateBefore(typeof(OnDamageSystem))]
public sealed partial class SkillSystem : JobComponentSystem
{
    private const int NotifyCapacity = 100, StartCapacity = 400;

    public float DeltaTime;

    /// <summary>The frame's notices to casters, kept until the next update.</summary>
    public NativeMultiHashMap<Entity, NotifySourceEntityType> NotifySkillEntities;
    /// <summary>The procedures the frame's skills start, kept until the next update.</summary>
    public NativeMultiHashMap<Entity, int> StartProcEntities;

    private EntityQuery _skills = null!, _heroes = null!, _procedures = null!;
    private JobHandle _lastFrame;

    protected override void OnCreate()
    {
        _skills = GetEntityQuery(ComponentType.ReadWrite<SkillInst>(), ComponentType.ReadOnly<SkillInputCache>());
        _heroes = GetEntityQuery(ComponentType.ReadOnly<HeroTag>(), ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadWrite<UnitInfo>());
        _procedures = GetEntityQuery(ComponentType.ReadWrite<ProcedureInst>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Only this system's jobs use the two maps: the previous frame's must be done before they are emptied.
        _lastFrame.Complete();
        int skills = _skills.CalculateEntityCount();
        // A skill sends at most two notices a frame and starts at most one procedure.
        FrameMaps.Prepare(ref NotifySkillEntities, Math.Max(NotifyCapacity, 2 * skills));
        FrameMaps.Prepare(ref StartProcEntities, Math.Max(StartCapacity, skills));
        if (!SharedDataContainer.SkillCfg.IsCreated) return inputDeps;
        JobHandle handle = new HandleSkillJob
        {
            TimeDt = World.Time.DeltaTime,
            SkillCfg = SharedDataContainer.SkillCfg,
            CustomSkillCfg = SharedDataContainer.CustomSkillCfg,
            Alive = GetComponentLookup<UnitAliveState>(isReadOnly: true),
            Procedures = GetComponentLookup<ProcedureInst>(isReadOnly: true),
            Notify = NotifySkillEntities.AsParallelWriter(),
            Start = StartProcEntities.AsParallelWriter(),
        }.ScheduleParallel(_skills, inputDeps);
        handle = new ChangeSkillSourceStatusJob { Notify = NotifySkillEntities }.ScheduleParallel(_heroes, handle);
        _lastFrame = new ChangeProcStatusJob { Start = StartProcEntities }.ScheduleParallel(_procedures, handle);
        return _lastFrame;
    }

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        World.CompleteAllJobs();
        FrameMaps.Release(ref NotifySkillEntities);
        FrameMaps.Release(ref StartProcEntities);
    }
}
