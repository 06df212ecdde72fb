using Engine.Ecs;
using Engine.Jobs;

/// <summary>Puts living avoiding soldiers back on the ground.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateBefore(typeof(ReportSpawnSystem))]
public sealed partial class RestoreHeightSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
