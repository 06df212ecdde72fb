using Engine.Ecs;
using Engine.Jobs;

/// <summary>Queues health-bar and damage-number updates for the view.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(OnDamageSystem))]
public sealed partial class BloodBarSpawnSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
