using Engine.Ecs;
using Engine.Jobs;

/// <summary>Runs force fields.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(BuffSystem))]
[UpdateBefore(typeof(ProcedureSystem))]
public sealed partial class FieldEffectSystem : JobComponentSystem
{
    public EntityArchetype EffectArchetype;
    public float DeltaTime;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
