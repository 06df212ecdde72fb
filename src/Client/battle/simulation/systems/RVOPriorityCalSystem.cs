using Engine.Ecs;
using Engine.Jobs;

/// <summary>Computes avoidance priorities; exists for its parameters and never runs.</summary>
[DisableAutoCreation]
public sealed partial class RVOPriorityCalSystem : JobComponentSystem
{
    public float cellRadius;
    public float minX;
    public float minY;
    public int Column;
    public float TimeStep;
    public float DampenSpeed;
    public float RestoreSpeed;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
