using Engine.Ecs;
using Engine.Jobs;

/// <summary>Flies knocked-up units and deals their landing damage.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(UpdateUnitTargetStatusSystem))]
[UpdateBefore(typeof(UnitSkillMoveSystem))]
public sealed partial class UnitBeatFlystem : JobComponentSystem
{
    public float TimeDelta;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
