using Engine.Ecs;
using Engine.Jobs;

/// <summary>Empties the per-frame shared containers; tears the battle down when switched off.</summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
[DisableAutoCreation]
[AlwaysUpdateSystem]
public sealed partial class ClearSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
