using Engine.Ecs;
using Engine.Jobs;

/// <summary>Reports the spawns still pending by side.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateBefore(typeof(SpawnPrepareSystem))]
public sealed partial class ReportSpawnSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
