using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Carries the hero models' animation bookkeeping (attack states, hit signals, skill passes and safe exits) into
/// the heroes' blackboards. The bookkeeping is copied on the main thread first, so the workers never read what the
/// models' callbacks change.
/// </summary>
[DisableAutoCreation]
[UpdateAfter(typeof(UpdateNeighborSystem))]
[UpdateBefore(typeof(LongSearchTargetForUnit))]
public sealed partial class GenerateHeroAnimationStateSystem : JobComponentSystem
{
    private EntityQuery _heroes = null!;
    private NativeHashMap<Entity, HeroAnimationCopy> _copies;

    protected override void OnCreate()
    {
        GetEntityQuery(ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAliveState>());
        _heroes = GetEntityQuery(ComponentType.ReadWrite<UnitAIBlackBoard>(), ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<HeroTag>());
    }

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        World.CompleteAllJobs();
        _copies.Dispose();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var heroes = SharedDataContainer._heroDict;
        if (!_copies.IsCreated) _copies = new NativeHashMap<Entity, HeroAnimationCopy>(Math.Max(16, heroes.Count), Allocator.Persistent);
        // Last frame's job may still read the copies.
        inputDeps.Complete();
        _copies.Clear();
        foreach (var (entity, bridge) in heroes) _copies.TryAdd(entity, HeroAnimationCopy.Of(bridge));
        return new GenerateHeroAnimationStateJob { Copies = _copies }.ScheduleParallel(_heroes, inputDeps);
    }

    public struct GenerateHeroAnimationStateJob : IJobForEachWithEntity<UnitAIBlackBoard>
    {
        public NativeHashMap<Entity, HeroAnimationCopy> Copies;

        public void Execute(Entity entity, int index, ref UnitAIBlackBoard board)
        {
            if (Copies.TryGetValue(entity, out var copy)) copy.WriteTo(ref board);
        }
    }
}
