using Engine.Ecs;
using Engine.Jobs;

/// <summary>Runs procedures and fires their effects.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EffectSystem))]
[UpdateBefore(typeof(SkillSystem))]
public sealed partial class ProcedureSystem : JobComponentSystem
{
    public EntityArchetype EffectArchetype;
    public float DeltaTime;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
