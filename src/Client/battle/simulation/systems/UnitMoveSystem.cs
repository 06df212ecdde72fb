using Engine.Ecs;
using Engine.Jobs;

/// <summary>Gives units their goals and preferred velocities from their formation slots.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(FormationMoveSystem))]
[UpdateAfter(typeof(FormationBaseUpdateSystem))]
public sealed partial class UnitMoveSystem : JobComponentSystem
{
    public float TimeStep;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
