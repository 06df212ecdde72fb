using Engine.Ecs;
using Engine.Jobs;

/// <summary>Finds the units inside each collider area.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(SpawnColliderSystem))]
[UpdateBefore(typeof(EmitSkillSystem))]
public sealed partial class ColliderSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
