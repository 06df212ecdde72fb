using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// A second avoidance system that the battle set-up creates and configures but adds to no group, so it never
/// steps; no avoidance behaviour depends on it.
/// </summary>
[DisableAutoCreation]
public sealed partial class RVOPriorityCalSystem : JobComponentSystem
{
    public float cellRadius = 4f;
    public float minX = -800f;
    public float minY = -800f;
    public int Column = 400;
    public float TimeStep = 0.033333f;
    public float DampenSpeed = 2f;
    public float RestoreSpeed = 4f;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
