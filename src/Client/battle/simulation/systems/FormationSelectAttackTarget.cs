using Engine.Ecs;
using Engine.Jobs;

/// <summary>Chooses formation targets.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(FormationBaseUpdateSystem))]
[UpdateBefore(typeof(LowLevelSteerFormationAI))]
public sealed partial class FormationSelectAttackTarget : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
