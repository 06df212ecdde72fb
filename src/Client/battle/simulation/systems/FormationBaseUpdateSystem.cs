using Engine.Ecs;
using Engine.Jobs;

/// <summary>Updates each formation from its units.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(SpawnPrepareSystem))]
public sealed partial class FormationBaseUpdateSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
