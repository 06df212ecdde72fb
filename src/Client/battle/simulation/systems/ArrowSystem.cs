/*
 * Schedules one chain of jobs per frame: create arrows from the requests, refresh what they
 * follow, then move them with one job per flight type. New arrows are recorded in a command buffer
 * and exist only once the begin-initialization system plays it back. The moving jobs share one
 * ArrowArrival, through which they write to the shared damage and force field maps. Field ids that
 * the spawn job cannot find are gathered in _missingFields and logged from the main thread at the
 * next update or on release.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;
using Vuk.ThirdParty.Util;

/// <summary>Creates projectiles from the frame's arrow requests and flies them; on arrival they hurt their target or start a force field.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EffectSystem))]
[UpdateAfter(typeof(RVOSystem))]
[UpdateBefore(typeof(OnDamageSystem))]
public sealed partial class ArrowSystem : JobComponentSystem
{
    /// <summary>A homing arrow that has not caught its target after this many lifetimes is dropped.</summary>
    public const float TracedLifeSpans = 4f;

    public Camera? MainCam;
    public float StepTime;
    public float CellRadius = 4f;
    public float MinX = -800f;
    public float MinY = -800f;
    public int Column = 400;
    public EntityArchetype ArrowArcheType;

    private EntityQuery _shooters = null!, _followers = null!, _traced = null!, _biased = null!, _physical = null!, _line = null!;
    private BeginInitializationEntityCommandBufferSystem m_EntityCommandBufferSystem = null!;
    /// <summary>Trigger field ids met at spawn that no configuration has; reported once each.</summary>
    private NativeMultiHashMap<int, int> _missingFields;
    /// <summary>
    /// Outlives the per-frame clearing of _missingFields, so an id that is missing again in later
    /// frames stays quiet until Release empties the set.
    /// </summary>
    private readonly HashSet<int> _reportedMissing = new();
    private JobHandle _lastFrame;

    protected override void OnCreate()
    {
        _shooters = GetEntityQuery(ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAIBlackBoard>(),
            ComponentType.ReadOnly<TrajectoryInfo>());
        _followers = GetEntityQuery(ComponentType.ReadWrite<ArrowFollowTarget>());
        _traced = Moving<TracedArrow>();
        _biased = Moving<BiasArrow>();
        _physical = Moving<PhysicalArrow>();
        _line = Moving<LineArrow>();
        m_EntityCommandBufferSystem = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    /// <summary>
    /// The four queries differ only in the flight component T, so an arrow should carry exactly one
    /// of them; with two it would be moved twice in a frame.
    /// </summary>
    private EntityQuery Moving<T>() where T : unmanaged, IComponentData => GetEntityQuery(ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<Rotation>(),
        ComponentType.ReadOnly<ArrowFollowTarget>(), ComponentType.ReadWrite<T>(), ComponentType.ReadWrite<DestroyAfterUsed>());

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Last frame's spawn job writes _missingFields, which is read and cleared on the main
        // thread below, so this wait has to come first.
        _lastFrame.Complete();
        // Must come before the Clear below, or last frame's ids would be lost. Standing before the
        // allocation test, it also reports once the battle data is gone.
        ReportMissingFields();
        if (!SharedDataContainer.IsAllocated) return inputDeps;
        // Created on first use and again after Release, so the system can stop and later run once
        // more.
        if (!_missingFields.IsCreated) _missingFields = new NativeMultiHashMap<int, int>(16, Allocator.Persistent);
        _missingFields.Clear();
        NativeHashMap<int, ForceFieldCfg> fields = SharedDataContainer.ForceFieldCfg, customFields = SharedDataContainer.CustomForceFieldCfg;
        JobHandle handle = new SpawnArrowJob
        {
            Requests = SharedDataContainer.ArrowSpawnInfoMap,
            ForceFieldCfg = fields,
            CustomForceFieldCfg = customFields,
            Archetype = ArrowArcheType,
            Renderer = new MyCommonMeshInstanceRenderer { mesh = StaticDataContainer.ArrowMesh, castShadows = ShadowCasting.Off, receiveShadows = false },
            Looks = PVESceneIntro.ArrowRenderInfoParamCache,
            Scale = StaticDataContainer.ArrowScale,
            Missing = _missingFields.AsParallelWriter(),
            Commands = m_EntityCommandBufferSystem.CreateCommandBuffer().AsParallelWriter(),
        }.ScheduleParallel(_shooters, inputDeps);
        // At this point the handle is the spawn job, the only one given the command buffer;
        // playback has to wait for it.
        m_EntityCommandBufferSystem.AddJobHandleForProducer(handle);
        // Runs before the moves because they read ArrowFollowTarget, which this query opens for
        // writing.
        handle = new UpdateArrowData
        {
            Positions = GetComponentLookup<Translation>(isReadOnly: true),
            Alive = GetComponentLookup<UnitAliveState>(isReadOnly: true),
            ForceFieldCfg = fields,
            CustomForceFieldCfg = customFields,
        }.ScheduleParallel(_followers, handle);
        // Without a camera the jobs receive a zero vector, which has no direction and cannot be
        // normalised.
        Vector3 cam = MainCam is { } camera ? camera.Transform.Forward : Vector3.Zero;
        var arrival = new ArrowArrival
        {
            Damage = SharedDataContainer._damage.AsParallelWriter(), Fields = SharedDataContainer.SimulateForceFieldInputInfos.AsParallelWriter(),
        };
        // Each move depends on the one before it, since all four queries write Translation and
        // Rotation.
        handle = new MoveForwardTraced { cam = cam, dt = StepTime, Arrival = arrival }.ScheduleParallel(_traced, handle);
        handle = new MoveForwardBias { cam = cam, dt = StepTime, Arrival = arrival }.ScheduleParallel(_biased, handle);
        handle = new MoveForwardPhysical { cam = cam, dt = StepTime, Arrival = arrival }.ScheduleParallel(_physical, handle);
        handle = new MoveForwardLine { cam = cam, dt = StepTime, Arrival = arrival }.ScheduleParallel(_line, handle);
        _lastFrame = handle;
        return handle;
    }

    private void ReportMissingFields()
    {
        if (!_missingFields.IsCreated || _missingFields.IsEmpty) return;
        // If three arrows miss the same id, Add returns true for the first only and one line is
        // logged.
        foreach (var pair in _missingFields)
            if (_reportedMissing.Add(pair.Key)) LoggerHelper.Error($"Key {pair.Key} not found in ForceField / CustomForceField cfg");
    }

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    /// <summary>
    /// Called on stopping and again on destruction; the IsCreated test and the reset to default
    /// make the second call harmless.
    /// </summary>
    private void Release()
    {
        // The map may still be in use by scheduled jobs, so they must end before it is read and
        // disposed.
        World.CompleteAllJobs();
        ReportMissingFields();
        _reportedMissing.Clear();
        if (_missingFields.IsCreated) _missingFields.Dispose();
        _missingFields = default;
    }
}
