using Engine.Ecs;
using Engine.Jobs;

/// <summary>Turns force-field input into force-field instances.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(PVEInputSystem))]
[UpdateBefore(typeof(EffectSystem))]
public sealed partial class EmitForceFieldSystem : JobComponentSystem
{
    public EntityArchetype ForceFieldArchetype;
    public PVEInputSystem? PVEInputSystem;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
