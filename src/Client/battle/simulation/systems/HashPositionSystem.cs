using Engine.Ecs;
using Engine.Jobs;

/// <summary>Hashes the living units' positions into the grid cells of the shared spatial hash.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(LowLevelSteerFormationAI))]
[UpdateBefore(typeof(UnitApproachSystem))]
public sealed partial class HashPositionSystem : JobComponentSystem
{
    public float cellRadius;
    public float minX;
    public float minY;
    public int Column;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
