/*
 * Runs two jobs in sequence over the same set of live buffs each frame. HandleBuffJob advances the
 * buffs and writes the effects they fire into GenerateEffectCache, keyed by buff;
 * SpawnEffectFromBuffJob reads that map and records the new effect entities in a command buffer.
 * Changes to buff layers are only queued in _recordBuffCMD, and BuffRecordSystem applies them
 * afterwards. Carrier views go into a map owned by EffectSystem, when it exists.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Runs buffs: their clock, end and validity rules, the effects they fire and the view on their carrier.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EffectSystem))]
[UpdateBefore(typeof(FieldEffectSystem))]
public sealed partial class BuffSystem : JobComponentSystem
{
    /// <summary>
    /// Smallest size asked for the fired-effects map. If a list holds 10 effects, each buff needs
    /// room for 20, so this floor covers up to 50 buffs, and 51 raise the size to 1020.
    /// </summary>
    private const int FiredCapacity = 1000;

    /// <summary>The view tag of a buff's carrier view.</summary>
    public const int CarrierViewTag = 100001;

    public EntityArchetype EffectArchetype;

    /// <summary>The effects the frame's buffs fired, by buff; kept until the next update.</summary>
    public NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo> GenerateEffectCache;

    private EntityQuery _buffs = null!;
    private EffectSystem _effects = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;
    private JobHandle _lastFrame;

    protected override void OnCreate()
    {
        // Both jobs use this query, so a buff without BuffAliveState neither advances nor spawns
        // effects.
        _buffs = GetEntityQuery(ComponentType.ReadWrite<BuffInst>(), ComponentType.ReadOnly<BuffInstInputCache>(), ComponentType.ReadOnly<BuffAliveState>());
        _effects = World.GetOrCreateSystem<EffectSystem>();
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Last frame's jobs use GenerateEffectCache, so they must end before the main thread
        // prepares it again.
        _lastFrame.Complete();
        // A buff fires at most its whole list and its end list in a frame.
        FrameMaps.Prepare(ref GenerateEffectCache, Math.Max(FiredCapacity, 2 * FixedSizeList_10<EffectWithContext>.Capacity * _buffs.CalculateEntityCount()));
        // Comes after the preparation, so the map is made ready even in frames without battle
        // data.
        if (!SharedDataContainer.BuffCfg.IsCreated || !SharedDataContainer.IsAllocated) return inputDeps;
        // Asked anew every frame, as the map belongs to another system. When it is not created,
        // Views is left at default and HasViews tells the job not to touch it.
        bool views = _effects.SpawnSFXCaches.IsCreated;
        JobHandle handle = new HandleBuffJob
        {
            TimeDt = World.Time.DeltaTime,
            BuffCfg = SharedDataContainer.BuffCfg,
            CustomBuffCfg = SharedDataContainer.CustomBuffCfg,
            Skills = GetComponentLookup<SkillInst>(isReadOnly: true),
            Alive = GetComponentLookup<UnitAliveState>(isReadOnly: true),
            LiveBuffs = GetComponentLookup<BuffAliveState>(isReadOnly: true),
            Fields = GetComponentLookup<ForceFieldInst>(isReadOnly: true),
            Boards = GetComponentLookup<UnitAIBlackBoard>(isReadOnly: true),
            Heroes = GetComponentLookup<HeroTag>(isReadOnly: true),
            Positions = GetComponentLookup<Translation>(isReadOnly: true),
            Facings = GetComponentLookup<Forward>(isReadOnly: true),
            Fired = GenerateEffectCache.AsParallelWriter(),
            HasViews = views,
            Views = views ? _effects.SpawnSFXCaches.AsParallelWriter() : default,
            LayerCommands = SharedDataContainer._recordBuffCMD.AsParallelWriter(),
        }.ScheduleParallel(_buffs, inputDeps);
        // Depends on the first job because it reads the map that job fills; run side by side, it
        // would miss effects.
        handle = new SpawnEffectFromBuffJob
        {
            Fired = GenerateEffectCache,
            EffectCfg = SharedDataContainer.EffectCfg,
            CustomEffectCfg = SharedDataContainer.CustomEffectCfg,
            EffectArchetype = EffectArchetype,
            Commands = _barrier.CreateCommandBuffer().AsParallelWriter(),
        }.ScheduleParallel(_buffs, handle);
        // Makes the barrier wait until the effects are recorded before it plays the buffer back.
        _barrier.AddJobHandleForProducer(handle);
        _lastFrame = handle;
        return handle;
    }

    /// <summary>Withdraws one layer of the buff from its carrier, applied by the buff bookkeeping this frame.</summary>
    public static void ClearBuffLayerRecord(NativeMultiHashMap<Entity, RecordBuffCMD>.ParallelWriter commands, Entity target, int buffId) =>
        commands.Add(target, new RecordBuffCMD { cmdType = BuffRecordCMDType.RemoveBuffFromEntity, targetEntity = target, buffId = buffId });

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        // Jobs may still hold the map, so they are completed before it is released.
        World.CompleteAllJobs();
        FrameMaps.Release(ref GenerateEffectCache);
    }
}
