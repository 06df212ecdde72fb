/*
 * Runs the living force fields each frame as a chain of three jobs. The first works out the
 * fields' behaviour and writes fired effects, new positions and new facings into three maps keyed
 * by field. The second applies the motion to the entities, and the third turns the fired effects
 * into commands for the barrier system. The maps outlive the frame, so an update first waits for
 * the previous chain before preparing them again.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Runs force fields: their stop and validity rules, motion, size phases, firings and following view.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(BuffSystem))]
[UpdateBefore(typeof(ProcedureSystem))]
public sealed partial class FieldEffectSystem : JobComponentSystem
{
    /// <summary>
    /// Lower bounds for the map capacities, used while there are few fields.
    /// </summary>
    private const int FiredCapacity = 1000;
    private const int MotionCapacity = 300;

    /// <summary>The view tag of a force field's following view.</summary>
    public const int FollowViewTag = 100000;

    public EntityArchetype EffectArchetype;
    public float DeltaTime;

    /// <summary>The frame's fired effects, new positions and new facings, by field; kept until the next update.</summary>
    public NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo> GenerateEffectCache;
    public NativeMultiHashMap<Entity, Vector3> PostChangePosCache;
    public NativeMultiHashMap<Entity, Vector3> PostChangeRotCache;

    private EntityQuery _fields = null!, _placed = null!;
    private EffectSystem _effects = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;
    /// <summary>
    /// End of the last scheduled chain, which covers the three jobs that use the maps.
    /// </summary>
    private JobHandle _lastFrame;

    protected override void OnCreate()
    {
        _fields = GetEntityQuery(ComponentType.ReadWrite<ForceFieldInst>(), ComponentType.ReadOnly<ForceFieldInputCache>(), ComponentType.ReadOnly<ForceFieldAliveState>());
        _placed = GetEntityQuery(ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<Forward>(), ComponentType.ReadOnly<ForceFieldAliveState>());
        _effects = World.GetOrCreateSystem<EffectSystem>();
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // The maps are about to be changed on the main thread, so the last jobs using them have to
        // be finished.
        _lastFrame.Complete();
        int fields = _fields.CalculateEntityCount();
        // Leaves room for a full list of effects from each field. The motion maps need one entry
        // per field: 40 fields give a capacity of 300, 450 fields give 450.
        FrameMaps.Prepare(ref GenerateEffectCache, Math.Max(FiredCapacity, FixedSizeList_10<EffectWithContext>.Capacity * fields));
        FrameMaps.Prepare(ref PostChangePosCache, Math.Max(MotionCapacity, fields));
        FrameMaps.Prepare(ref PostChangeRotCache, Math.Max(MotionCapacity, fields));
        // Checked after the maps are prepared, so a frame without configurations does not go on
        // showing the previous frame's results.
        if (!SharedDataContainer.ForceFieldCfg.IsCreated || !SharedDataContainer.IsAllocated) return inputDeps;
        // Without a created view cache the job gets a default writer, and HasViews tells it so.
        bool views = _effects.SpawnSFXCaches.IsCreated;
        JobHandle handle = new HandleForceFiledJob
        {
            TimeDt = World.Time.DeltaTime,
            ForceFieldCfg = SharedDataContainer.ForceFieldCfg,
            CustomForceFieldCfg = SharedDataContainer.CustomForceFieldCfg,
            Skills = GetComponentLookup<SkillInst>(isReadOnly: true),
            Alive = GetComponentLookup<UnitAliveState>(isReadOnly: true),
            LiveFields = GetComponentLookup<ForceFieldAliveState>(isReadOnly: true),
            Buffs = GetComponentLookup<BuffInst>(isReadOnly: true),
            Positions = GetComponentLookup<Translation>(isReadOnly: true),
            Facings = GetComponentLookup<Forward>(isReadOnly: true),
            Fired = GenerateEffectCache.AsParallelWriter(),
            NewPositions = PostChangePosCache.AsParallelWriter(),
            NewFacings = PostChangeRotCache.AsParallelWriter(),
            HasViews = views,
            Views = views ? _effects.SpawnSFXCaches.AsParallelWriter() : default,
            Urgent = SharedDataContainer._allInvalidateColliderErgent.AsParallelWriter(),
        }.ScheduleParallel(_fields, inputDeps);
        // Motion is applied in a separate job because the first one looks up Translation and
        // Forward of other entities. Writing them there would make results depend on the order of
        // the workers.
        handle = new PostChangePosAndRot { NewPositions = PostChangePosCache, NewFacings = PostChangeRotCache }.ScheduleParallel(_placed, handle);
        handle = new SpawnEffectFromForceFieldJob
        {
            Fired = GenerateEffectCache,
            EffectCfg = SharedDataContainer.EffectCfg,
            CustomEffectCfg = SharedDataContainer.CustomEffectCfg,
            EffectArchetype = EffectArchetype,
            Commands = _barrier.CreateCommandBuffer().AsParallelWriter(),
        }.ScheduleParallel(_fields, handle);
        _barrier.AddJobHandleForProducer(handle);
        _lastFrame = handle;
        return handle;
    }

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        // Jobs may still use the maps, so they end before the release. Both stopping and
        // destroying come through here.
        World.CompleteAllJobs();
        FrameMaps.Release(ref GenerateEffectCache);
        FrameMaps.Release(ref PostChangePosCache);
        FrameMaps.Release(ref PostChangeRotCache);
    }
}
