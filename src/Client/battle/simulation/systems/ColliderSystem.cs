/*
 * Finds collider hits in two chained steps. The first job turns the registered collider areas into
 * a list of placed areas, and the second tests the units against that list in parallel, writing
 * hits and debug outlines to shared maps. The list and the set beside it persist between frames,
 * so each update first waits for the previous frame's jobs, and stopping or destroying the system
 * releases them.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Finds the units inside each collider area.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(SpawnColliderSystem))]
[UpdateBefore(typeof(EmitSkillSystem))]
public sealed partial class ColliderSystem : JobComponentSystem
{
    /// <summary>The frame's areas at their holders' places, built once per frame for every unit to test against.</summary>
    private NativeList<PlacedColliderArea> _placed;
    /// <summary>
    /// Working set of the placing job, kept here so that it need not be allocated every frame.
    /// </summary>
    private NativeHashSet<Entity> _seen;
    private EntityQuery _units = null!;
    private JobHandle _lastFrame;

    protected override void OnCreate()
    {
        GetEntityQuery(BattleQueries.AliveUnits);
        _units = GetEntityQuery(ComponentType.ReadOnly<UnitAIBlackBoard>(), ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAliveState>(),
            ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<Translation>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!SharedDataContainer.IsAllocated) return inputDeps;
        // Last frame's jobs may still hold the two containers, which are about to be handed out
        // again.
        _lastFrame.Complete();
        // Created on first use rather than in OnCreate, because stopping disposes them and a later
        // start needs new ones.
        if (!_placed.IsCreated)
        {
            _placed = new NativeList<PlacedColliderArea>(64, Allocator.Persistent);
            _seen = new NativeHashSet<Entity>(64, Allocator.Persistent);
        }
        JobHandle handle = new PlaceAreasJob
        {
            Areas = SharedDataContainer._allColliders,
            Withdrawn = SharedDataContainer._allInvalidateCollider,
            WithdrawnNow = SharedDataContainer._allInvalidateColliderErgent,
            Skills = GetComponentLookup<SkillInst>(isReadOnly: true),
            SkillInputs = GetComponentLookup<SkillInputCache>(isReadOnly: true),
            Fields = GetComponentLookup<ForceFieldInst>(isReadOnly: true),
            FieldInputs = GetComponentLookup<ForceFieldInputCache>(isReadOnly: true),
            Positions = GetComponentLookup<Translation>(isReadOnly: true),
            Alive = GetComponentLookup<UnitAliveState>(isReadOnly: true),
            Placed = _placed,
            Seen = _seen,
        }.Schedule(inputDeps);
        // Depends on the placing job, as it reads the list that job fills.
        _lastFrame = new CalCollisionJob
        {
            Placed = _placed,
            Results = SharedDataContainer._allColliderResults.AsParallelWriter(),
            DebugInfos = SharedDataContainer._allColliderDebugInfos.AsParallelWriter(),
        }.ScheduleParallel(_units, handle);
        return _lastFrame;
    }

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    /// <summary>
    /// Jobs must be finished before their containers are disposed. Resetting both fields makes a
    /// second call harmless, which matters because stopping and destroying both come here.
    /// </summary>
    private void Release()
    {
        World.CompleteAllJobs();
        if (_placed.IsCreated) _placed.Dispose();
        if (_seen.IsCreated) _seen.Dispose();
        (_placed, _seen) = (default, default);
    }
}
