using Engine.Ecs;
using Engine.Jobs;

/// <summary>Lets units attack their targets.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(UnitMoveSystem))]
[UpdateBefore(typeof(RVOSystem))]
public sealed partial class UnitAttackMoveSystem : JobComponentSystem
{
    public float TimeStep;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
