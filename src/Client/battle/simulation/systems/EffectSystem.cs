using Engine.Ecs;
using Engine.Jobs;

/// <summary>Runs effect instances.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EmitSkillSystem))]
[UpdateBefore(typeof(PostEffectSystem))]
public sealed partial class EffectSystem : JobComponentSystem
{
    public EntityArchetype ForceFieldArchtype;
    public EntityArchetype BuffArchtype;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
