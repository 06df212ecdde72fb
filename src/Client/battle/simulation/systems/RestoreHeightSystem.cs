/*
 * Sets the Y of each position matched by SoldierHeights.Desc to zero in one parallel job, leaving
 * X and Z as they are, so that ReportSpawnSystem and whatever runs after it start from ground
 * level.
 */
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Puts every living avoiding soldier (not heroes) back on the ground at the start of the frame.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateBefore(typeof(ReportSpawnSystem))]
public sealed partial class RestoreHeightSystem : JobComponentSystem
{
    private EntityQuery _soldiers = null!;

    protected override void OnCreate()
    {
        // Called only for its registration with the system: the result is dropped, and the job
        // runs over _soldiers alone.
        GetEntityQuery(ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<UnitAIBlackBoard>());
        _soldiers = GetEntityQuery(SoldierHeights.Desc);
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) => new UnitMoveJob().ScheduleParallel(_soldiers, inputDeps);

    public struct UnitMoveJob : IJobForEachWithEntity<Translation>
    {
        public void Execute(Entity entity, int index, ref Translation position) => position.Value.Y = 0f;
    }
}
