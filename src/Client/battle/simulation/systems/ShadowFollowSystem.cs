using Engine.Ecs;
using Engine.Jobs;
using System.Numerics;

/// <summary>Lets shadows follow their units.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(RVOSystem))]
public sealed partial class ShadowFollowSystem : JobComponentSystem
{
    public Vector2 ShadowOffset;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
