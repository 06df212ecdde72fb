using Engine.Ecs;
using Engine.Jobs;

/// <summary>Gives new heroes their models.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateBefore(typeof(ReportFormationRelationSystem))]
[UpdateBefore(typeof(FormationBaseUpdateSystem))]
public sealed partial class SpawnHeroSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
