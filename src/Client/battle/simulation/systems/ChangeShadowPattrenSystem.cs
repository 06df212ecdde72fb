using Engine.Ecs;
using Engine.Jobs;

/// <summary>Colours shadows by their units' buffs.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(BuffRecordSystem))]
public sealed partial class ChangeShadowPattrenSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
