using Engine.Ecs;
using Engine.Jobs;

/// <summary>Runs buffs.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EffectSystem))]
[UpdateBefore(typeof(FieldEffectSystem))]
public sealed partial class BuffSystem : JobComponentSystem
{
    public EntityArchetype EffectArchetype;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
