using Engine.Ecs;
using Engine.Jobs;

/// <summary>Runs skills through their stages.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(ProcedureSystem))]
[UpdateBefore(typeof(OnDamageSystem))]
public sealed partial class SkillSystem : JobComponentSystem
{
    public float DeltaTime;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
