using Engine.Ecs;
using Engine.Jobs;

/// <summary>Lifts knocked-up units to their flight height.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(SpriteAnimationSystem))]
[UpdateAfter(typeof(RestoreHeightSystem))]
[UpdateAfter(typeof(UnitBeatFlystem))]
public sealed partial class ChangeHeightSystem : JobComponentSystem
{
    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
