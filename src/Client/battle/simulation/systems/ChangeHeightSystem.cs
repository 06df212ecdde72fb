/*
 * Runs one parallel job over the entities that the shared soldier query selects, after the sprite
 * animation, height restore and beat-fly systems, so the height written here replaces the one they
 * left for the frame.
 */
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Lifts the knocked-up soldiers to their beat-fly height after the frame's movement.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(SpriteAnimationSystem))]
[UpdateAfter(typeof(RestoreHeightSystem))]
[UpdateAfter(typeof(UnitBeatFlystem))]
public sealed partial class ChangeHeightSystem : JobComponentSystem
{
    private EntityQuery _soldiers = null!;

    protected override void OnCreate()
    {
        GetEntityQuery(ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<UnitAIBlackBoard>());
        _soldiers = GetEntityQuery(SoldierHeights.Desc);
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) => new UnitMoveJob().ScheduleParallel(_soldiers, inputDeps);

    public struct UnitMoveJob : IJobForEachWithEntity<Translation, UnitAIBlackBoard>
    {
        public void Execute(Entity entity, int index, ref Translation position, ref UnitAIBlackBoard board)
        {
            // Only Y is overwritten, and only from a BeatFlyed of 1 upwards; at 0 the height set
            // earlier in the frame stands.
            if (board.BeatFlyed >= 1) position.Value.Y = board.BeatFlyHeight;
        }
    }
}
