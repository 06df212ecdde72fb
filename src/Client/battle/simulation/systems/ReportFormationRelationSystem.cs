using Engine.Ecs;
using Engine.Jobs;

/// <summary>Reports the living units by formation and side.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateBefore(typeof(UnitApproachSystem))]
public sealed partial class ReportFormationRelationSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
