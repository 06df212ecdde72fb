using Engine.Ecs;
using Engine.Jobs;

/// <summary>Adds the collider areas of new skills and force fields.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(PVEInputSystem))]
[UpdateBefore(typeof(ColliderSystem))]
public sealed partial class SpawnColliderSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
