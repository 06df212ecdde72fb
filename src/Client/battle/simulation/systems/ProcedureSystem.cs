/*
 * Runs the procedure instances in two chained jobs each frame. The first writes the effects that
 * fire into GenerateEffectCache through a parallel writer; the second takes the filled map and a
 * command buffer, so it has to wait for the first. The map outlives the update, which is why the
 * next one completes the old jobs before touching it.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Runs procedures and fires their effects.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EffectSystem))]
[UpdateBefore(typeof(SkillSystem))]
public sealed partial class ProcedureSystem : JobComponentSystem
{
    /// <summary>
    /// Smallest capacity requested for the map; the procedure count takes over once it calls for
    /// more.
    /// </summary>
    private const int FiredCapacity = 1000;

    public EntityArchetype EffectArchetype;
    public float DeltaTime;

    /// <summary>The effects the frame's procedures fired, by procedure; kept until the next update.</summary>
    public NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo> GenerateEffectCache;

    private EntityQuery _procedures = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;
    private JobHandle _lastFrame;

    protected override void OnCreate()
    {
        _procedures = GetEntityQuery(ComponentType.ReadWrite<ProcedureInst>());
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Last frame's jobs may still be using the map, which is prepared again just below.
        _lastFrame.Complete();
        // A procedure fires at most its whole list a frame.
        FrameMaps.Prepare(ref GenerateEffectCache, Math.Max(FiredCapacity, FixedSizeList_10<EffectWithContext>.Capacity * _procedures.CalculateEntityCount()));
        // Placed after the preparation, so the map is ready for this frame even when no procedure
        // configuration exists.
        if (!SharedDataContainer.ProcedureCfg.IsCreated) return inputDeps;
        JobHandle handle = new HandleProcJob
        {
            TimeDt = World.Time.DeltaTime,
            ProcedureCfg = SharedDataContainer.ProcedureCfg,
            Alive = GetComponentLookup<UnitAliveState>(isReadOnly: true),
            Skills = GetComponentLookup<SkillInst>(isReadOnly: true),
            Boards = GetComponentLookup<UnitAIBlackBoard>(isReadOnly: true),
            Fired = GenerateEffectCache.AsParallelWriter(),
        }.ScheduleParallel(_procedures, inputDeps);
        handle = new SpawnEffectJob
        {
            Fired = GenerateEffectCache,
            EffectCfg = SharedDataContainer.EffectCfg,
            CustomEffectCfg = SharedDataContainer.CustomEffectCfg,
            EffectArchetype = EffectArchetype,
            Alive = GetComponentLookup<UnitAliveState>(isReadOnly: true),
            Positions = GetComponentLookup<Translation>(isReadOnly: true),
            Skills = GetComponentLookup<SkillInst>(isReadOnly: true),
            Inputs = GetComponentLookup<SkillInputCache>(isReadOnly: true),
            Commands = _barrier.CreateCommandBuffer().AsParallelWriter(),
        }.ScheduleParallel(_procedures, handle);
        // The barrier plays the command buffer back, so it must wait for the job that records into
        // it.
        _barrier.AddJobHandleForProducer(handle);
        _lastFrame = handle;
        return handle;
    }

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    /// <summary>
    /// Can run twice, on stop and again on destroy. Jobs are completed first because they may still
    /// hold the map.
    /// </summary>
    private void Release()
    {
        World.CompleteAllJobs();
        FrameMaps.Release(ref GenerateEffectCache);
    }
}
