using Engine.Ecs;
using Engine.Jobs;

/// <summary>Carries the hero models' animation bookkeeping into the blackboards.</summary>
[DisableAutoCreation]
[UpdateAfter(typeof(UpdateNeighborSystem))]
[UpdateBefore(typeof(LongSearchTargetForUnit))]
public sealed partial class GenerateHeroAnimationStateSystem : JobComponentSystem
{
    protected override void OnCreate() => GetEntityQuery(ComponentType.ReadOnly<HeroTag>(), ComponentType.ReadOnly<UnitAIBlackBoard>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
