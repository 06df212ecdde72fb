/*
 * Applies the running effect instances through a chain of jobs. The main job reads configurations,
 * collider hits and kept targets, and writes its outcomes as requests into per-frame maps; the
 * jobs after it carry out the requests for movement, beat-fly, force fields, blood bars and buffs.
 * Other outcomes, such as damage and speed changes, go to shared maps. Every update first finishes
 * the previous frame's chain, reports missing configurations and sizes the maps, and only then
 * schedules.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;
using Vuk.ThirdParty.Util;

/// <summary>Runs effect instances.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EmitSkillSystem))]
[UpdateBefore(typeof(PostEffectSystem))]
public sealed partial class EffectSystem : JobComponentSystem
{
    public EntityArchetype ForceFieldArchtype;
    public EntityArchetype BuffArchtype;
    public NativeMultiHashMap<Entity, SFXSpawnParamCache> SpawnSFXCaches;
    public NativeMultiHashMap<Entity, ChangeUnitMoveCache> UnitMoveParamCache;
    public NativeMultiHashMap<Entity, BeatFlyInfoCache> BeatFlyInfoCache;
    public NativeMultiHashMap<Entity, OnShowBloodBarInfo> OnShowBloodBarCache;
    public NativeMultiHashMap<Entity, ForceFiledCfgSpawnTempInfo> ForceFieldSpawnCache;
    public NativeMultiHashMap<Entity, BuffCfgSpawnTempInfo> BuffCfgSpawnTempInfoCache;
    /// <summary>Effect ids without a configuration met this frame; reported once each.</summary>
    private NativeMultiHashMap<int, int> _missingConfigs;
    /// <summary>
    /// Ids already logged, remembered across frames until the system is released, so that a faulty
    /// effect does not fill the log.
    /// </summary>
    private readonly HashSet<int> _reportedMissing = new();

    private EntityQuery _effects = null!, _heroes = null!, _units = null!, _bars = null!, _viewHolders = null!;
    /// <summary>
    /// Supplies the command buffers through which new force fields and buffs are created, so the
    /// entities appear only at playback and not while the jobs iterate.
    /// </summary>
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;
    private JobHandle _lastFrame;
    /// <summary>
    /// Counts the frames in which effects were scheduled. It goes into the main job together with
    /// the battle's seed and restarts at 0 with each run, so the first scheduled frame has step 1.
    /// </summary>
    private uint _step;

    protected override void OnCreate()
    {
        _effects = GetEntityQuery(ComponentType.ReadWrite<EffectInst>(), ComponentType.ReadOnly<EffectInputCache>());
        _heroes = GetEntityQuery(ComponentType.ReadOnly<HeroTag>(), ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<UnitInfo>(),
            ComponentType.ReadWrite<UnitAIBlackBoard>());
        _units = GetEntityQuery(ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadWrite<UnitAIBlackBoard>());
        _bars = GetEntityQuery(ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadWrite<UnitBloodBarState>());
        // Buffs and force fields add one view command each per frame to the same map, after this system.
        _viewHolders = GetEntityQuery(new EntityQueryDesc { Any = [ComponentType.ReadOnly<BuffInst>(), ComponentType.ReadOnly<ForceFieldInst>()] });
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // The previous chain wrote the maps that are read and prepared below, so it has to be
        // complete first.
        _lastFrame.Complete();
        // Must come before PrepareMaps, while the map still holds the ids that the previous
        // frame's job recorded.
        ReportMissingConfigs();
        // The maps are sized by this frame's collider hits and kept targets: their writers must be done before they
        // are counted (counting a map orders what parallel writers added, which must not race with them).
        inputDeps.Complete();
        PrepareMaps();
        // The maps are prepared before this check, so they exist even in frames where no effect
        // can be handled.
        if (!SharedDataContainer.EffectCfg.IsCreated || !SharedDataContainer.IsAllocated) return inputDeps;
        _step++;
        // Each following job takes the handle of the one before. The main job must come first,
        // since it fills the maps the others read; running them in one line also keeps two jobs
        // that use the unit blackboard from overlapping.
        JobHandle handle = HandleEffects(inputDeps);
        handle = new UpdateUnitInfoJob { Moves = UnitMoveParamCache }.ScheduleParallel(_heroes, handle);
        handle = new UpdateBeatFlyJob { Flights = BeatFlyInfoCache }.ScheduleParallel(_units, handle);
        // Runs over the effects, not the targets, with the request map at hand; the custom table
        // is passed beside the normal one. The buff job below is set up the same way.
        handle = new SpawnForceField
        {
            Requests = ForceFieldSpawnCache,
            ForceFieldCfg = SharedDataContainer.ForceFieldCfg,
            CustomForceFieldCfg = SharedDataContainer.CustomForceFieldCfg,
            Archetype = ForceFieldArchtype,
            Commands = _barrier.CreateCommandBuffer().AsParallelWriter(),
        }.ScheduleParallel(_effects, handle);
        handle = new TriggerBloodBarJob { Shown = OnShowBloodBarCache }.ScheduleParallel(_bars, handle);
        handle = new SpawnBuffJob
        {
            Requests = BuffCfgSpawnTempInfoCache,
            BuffCfg = SharedDataContainer.BuffCfg,
            CustomBuffCfg = SharedDataContainer.CustomBuffCfg,
            Archetype = BuffArchtype,
            Commands = _barrier.CreateCommandBuffer().AsParallelWriter(),
        }.ScheduleParallel(_effects, handle);
        // The last handle of the chain covers both spawning jobs, so registering it once is enough
        // for the two command buffers.
        _barrier.AddJobHandleForProducer(handle);
        _lastFrame = handle;
        return handle;
    }

    /// <summary>
    /// Component lookups are taken read-only, while results leave through parallel writers, because
    /// many effects are handled at the same time. Changes to units therefore reach them through the
    /// maps and not directly from this job.
    /// </summary>
    private JobHandle HandleEffects(JobHandle inputDeps) => new HandleEffectJob
    {
        Seed = BattleRandom.Seed,
        Step = _step,
        TimeFrameCount = Engine.Core.Time.FrameCount,
        EffectCfg = SharedDataContainer.EffectCfg,
        CustomEffectCfg = SharedDataContainer.CustomEffectCfg,
        ForceFieldCfg = SharedDataContainer.ForceFieldCfg,
        CustomForceFieldCfg = SharedDataContainer.CustomForceFieldCfg,
        BuffCfg = SharedDataContainer.BuffCfg,
        CustomBuffCfg = SharedDataContainer.CustomBuffCfg,
        Skills = GetComponentLookup<SkillInst>(isReadOnly: true),
        Buffs = GetComponentLookup<BuffInst>(isReadOnly: true),
        Fields = GetComponentLookup<ForceFieldInst>(isReadOnly: true),
        Alive = GetComponentLookup<UnitAliveState>(isReadOnly: true),
        Units = GetComponentLookup<UnitInfo>(isReadOnly: true),
        Boards = GetComponentLookup<UnitAIBlackBoard>(isReadOnly: true),
        Positions = GetComponentLookup<Translation>(isReadOnly: true),
        Facings = GetComponentLookup<Forward>(isReadOnly: true),
        ColliderResults = SharedDataContainer._allColliderResults,
        TargetRecords = SharedDataContainer._localEffectTargetCache,
        InvalidHolders = SharedDataContainer._allInvalidateLocalEffect,
        BuffLayers = SharedDataContainer._unit2BuffMap,
        Missing = _missingConfigs.AsParallelWriter(),
        Views = SpawnSFXCaches.AsParallelWriter(),
        Moves = UnitMoveParamCache.AsParallelWriter(),
        Flights = BeatFlyInfoCache.AsParallelWriter(),
        BloodBars = OnShowBloodBarCache.AsParallelWriter(),
        FieldRequests = ForceFieldSpawnCache.AsParallelWriter(),
        BuffRequests = BuffCfgSpawnTempInfoCache.AsParallelWriter(),
        Damage = SharedDataContainer._damage4Skill.AsParallelWriter(),
        Texts = SharedDataContainer._textDamageInfoMap.AsParallelWriter(),
        SpeedChanges = SharedDataContainer._changeSpeedMap.AsParallelWriter(),
        AttackSpeedChanges = SharedDataContainer._changeAttackSpeedMap.AsParallelWriter(),
        ScaleChanges = SharedDataContainer._changeScaleMap.AsParallelWriter(),
        PositionChanges = SharedDataContainer._changePositionMap.AsParallelWriter(),
        Arrows = SharedDataContainer.ArrowSpawnInfoMap.AsParallelWriter(),
        AttackForces = SharedDataContainer._AddATKInfoMap.AsParallelWriter(),
        BuffCommands = SharedDataContainer._recordBuffCMD.AsParallelWriter(),
        NewRecords = SharedDataContainer._newLocalEffectTargetCache.AsParallelWriter(),
    }.ScheduleParallel(_effects, inputDeps);

    /// <summary>
    /// Sizes the frame's maps: an effect applies to at most every collider hit or kept target of its holder, or
    /// once; the capacities of the configured minimum hold a quiet frame.
    /// </summary>
    private void PrepareMaps()
    {
        int effects = _effects.CalculateEntityCount();
        // With 10 effects, 40 units, 25 hits and 30 kept targets, one effect can reach min(40, 55)
        // = 40 units, plus one for an application without a target, so reach is 10 * 41 = 410.
        // Without shared data there are no hits to count and reach stays at one per effect.
        int reach = effects;
        if (SharedDataContainer.IsAllocated)
            reach = effects * (1 + Math.Min(_units.CalculateEntityCount(), SharedDataContainer._allColliderResults.Count + SharedDataContainer._localEffectTargetCache.Count));
        // The view map must also hold what buffs and force fields add later: a reach of 410 with 3
        // such holders asks for 413, while anything under 200 is raised to 200.
        FrameMaps.Prepare(ref SpawnSFXCaches, Math.Max(200, reach + _viewHolders.CalculateEntityCount()));
        // Maps sized by effects leave room for one entry per effect, those sized by reach for one
        // per effect and target.
        FrameMaps.Prepare(ref UnitMoveParamCache, Math.Max(200, effects));
        FrameMaps.Prepare(ref BeatFlyInfoCache, Math.Max(300, effects));
        FrameMaps.Prepare(ref OnShowBloodBarCache, Math.Max(200, reach));
        FrameMaps.Prepare(ref ForceFieldSpawnCache, Math.Max(1000, reach));
        FrameMaps.Prepare(ref BuffCfgSpawnTempInfoCache, Math.Max(1000, reach));
        FrameMaps.Prepare(ref _missingConfigs, Math.Max(16, effects));
    }

    private void ReportMissingConfigs()
    {
        if (!_missingConfigs.IsCreated || _missingConfigs.IsEmpty) return;
        foreach (var pair in _missingConfigs)
        {
            // Add returns false for an id seen before. Three instances of the same unconfigured
            // effect in one frame leave three entries in the map but one line in the log.
            if (_reportedMissing.Add(pair.Key)) LoggerHelper.Error($"EffectSystem: effect {pair.Key} has no configuration; its instances end unapplied");
        }
    }

    protected override void OnStartRunning() => _step = 0;

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    /// <summary>
    /// Waits for all jobs, since they may still write to the maps. The last frame's missing ids are
    /// reported before their map is released, as no later update would do it; the remembered ids
    /// are then forgotten, so a new run reports them again.
    /// </summary>
    private void Release()
    {
        World.CompleteAllJobs();
        ReportMissingConfigs();
        _reportedMissing.Clear();
        FrameMaps.Release(ref SpawnSFXCaches);
        FrameMaps.Release(ref UnitMoveParamCache);
        FrameMaps.Release(ref BeatFlyInfoCache);
        FrameMaps.Release(ref OnShowBloodBarCache);
        FrameMaps.Release(ref ForceFieldSpawnCache);
        FrameMaps.Release(ref BuffCfgSpawnTempInfoCache);
        FrameMaps.Release(ref _missingConfigs);
    }
}
