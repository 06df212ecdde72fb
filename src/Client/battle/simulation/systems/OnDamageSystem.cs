using Engine.Ecs;
using Engine.Jobs;

/// <summary>Applies damage and stat changes; handles death.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(RVOSystem))]
public sealed partial class OnDamageSystem : JobComponentSystem
{
    public EntityArchetype TombEntityArchetype;
    public EntityArchetype EffectInstArchtype;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
