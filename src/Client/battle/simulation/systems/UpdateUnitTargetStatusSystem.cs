using Engine.Ecs;
using Engine.Jobs;

/// <summary>Updates units' target status from their formation.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(FormationBaseUpdateSystem))]
[UpdateBefore(typeof(UnitMoveSystem))]
public sealed partial class UpdateUnitTargetStatusSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
