using Engine.Ecs;
using Engine.Jobs;

/// <summary>Keeps the targets effects have struck.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EffectSystem))]
[UpdateBefore(typeof(ProcedureSystem))]
public sealed partial class PostEffectSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
