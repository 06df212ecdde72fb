using Engine.Ecs;
using Engine.Jobs;

/// <summary>Records the positions trail-carrying projectiles pass, for the trail renderer.</summary>
public sealed partial class TrailBufferSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
