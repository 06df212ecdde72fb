using Engine.Ecs;
using Engine.Jobs;

/// <summary>Keeps the buffs held by each unit.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(BuffSystem))]
[UpdateBefore(typeof(FieldEffectSystem))]
public sealed partial class BuffRecordSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
