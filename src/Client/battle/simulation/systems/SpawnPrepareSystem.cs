using Engine.Ecs;
using Engine.Jobs;

/// <summary>Turns due spawner waves into formation, unit, hero and shadow entities.</summary>
[DisableAutoCreation]
public sealed partial class SpawnPrepareSystem : JobComponentSystem
{
    protected override void OnCreate() => GetEntityQuery(ComponentType.ReadOnly<SpawnInfo>(), ComponentType.ReadOnly<SpawnInfoActiveState>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
