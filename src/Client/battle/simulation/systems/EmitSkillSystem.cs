using Engine.Ecs;
using Engine.Jobs;

/// <summary>Turns skill input into skill and procedure instances.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(PVEInputSystem))]
[UpdateBefore(typeof(ProcedureSystem))]
public sealed partial class EmitSkillSystem : JobComponentSystem
{
    public EntityArchetype SkillInstArchtype;
    public EntityArchetype ProcedureInstArchtype;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
