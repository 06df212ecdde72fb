using Engine.Ecs;
using Engine.Jobs;
using System.Numerics;

/// <summary>Moves units under skill control.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(UpdateUnitTargetStatusSystem))]
[UpdateBefore(typeof(UnitMoveSystem))]
public sealed partial class UnitSkillMoveSystem : JobComponentSystem
{
    public float TimeDelta;
    public Vector4 rect;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
