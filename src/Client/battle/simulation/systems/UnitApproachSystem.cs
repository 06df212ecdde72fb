using Engine.Ecs;
using Engine.Jobs;

/// <summary>Chooses how units approach their targets.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateBefore(typeof(UpdateUnitTargetStatusSystem))]
[UpdateBefore(typeof(SearchTargetUnitSystem))]
public sealed partial class UnitApproachSystem : JobComponentSystem
{
    public float TimeStep;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
