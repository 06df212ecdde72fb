using Engine.Ecs;
using Engine.Jobs;

/// <summary>Keeps hero models in step with their entities.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(OnDamageSystem))]
public sealed partial class HeroLogicSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
