/*
 * Schedules a parallel job over the matching units that recomputes each one's UnitControlStatus.
 * The job looks up whether the unit's father formation is battling and passes that, with the
 * unit's board and info, to StatusOf, which only computes a value. The previous status is also an
 * input, so flags StatusOf does not clear carry over from one frame to the next.
 */
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Derives from each unit's locks, skill and knock-up state and its formation's engagement which system drives the
/// unit this frame: skill motion, flight, approaching or fighting, or its slot in the formation.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(FormationBaseUpdateSystem))]
[UpdateBefore(typeof(UnitMoveSystem))]
public sealed partial class UpdateUnitTargetStatusSystem : JobComponentSystem
{
    private const UnitControlStatus Approaching = UnitControlStatus.TryApporachingPhase1 | UnitControlStatus.TryApporachingPhase2;

    private EntityQuery _units = null!;

    protected override void OnCreate() =>
        _units = GetEntityQuery(ComponentType.ReadWrite<UnitAIBlackBoard>(), ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<Translation>(),
            ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<FormationUnitRelation>(), ComponentType.ReadOnly<UnitAliveState>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => new UpdateUnitTargetStatusJob
    {
        Formations = GetComponentLookup<FormationAIBlackBoard>(true),
        FormationAlive = GetComponentLookup<FormationAliveState>(true),
    }.ScheduleParallel(_units, inputDeps);

    /// <summary>The status of one unit.</summary>
    public static UnitControlStatus StatusOf(UnitControlStatus status, in UnitAIBlackBoard board, in UnitInfo info, bool formationBattling)
    {
        // A skill wins over flight, and either replaces the whole status, so approach flags vanish
        // even while a lock is held.
        if (info.IsSkillTag >= 1) return UnitControlStatus.InFormation | UnitControlStatus.SkillControlMotion;
        if (board.BeatFlyed >= 1) return UnitControlStatus.InFormation | UnitControlStatus.BeatFlyMotion;
        // Only motion and approach flags are rebuilt. After a skill, a unit with just a phase 2
        // lock goes from InFormation | SkillControlMotion to InFormation | TryApporachingPhase2.
        status &= ~(UnitControlStatus.SkillControlMotion | UnitControlStatus.BeatFlyMotion | Approaching);
        if (board.LockEntityPhase1 != Entity.Null) status |= UnitControlStatus.TryApporachingPhase1;
        if (board.LockEntityPhase2 != Entity.Null) status |= UnitControlStatus.TryApporachingPhase2;
        // A unit without a lock still approaches while its formation battles; a phase 2 lock alone
        // does not add phase 1.
        if ((status & Approaching) == 0 && formationBattling) status |= UnitControlStatus.TryApporachingPhase1;
        return status;
    }

    public struct UpdateUnitTargetStatusJob : IJobForEachWithEntity<UnitAIBlackBoard, UnitInfo, FormationUnitRelation>
    {
        public ComponentLookup<FormationAIBlackBoard> Formations;
        public ComponentLookup<FormationAliveState> FormationAlive;

        public void Execute(Entity entity, int index, ref UnitAIBlackBoard board, ref UnitInfo info, ref FormationUnitRelation relation)
        {
            // A formation that lacks either component counts as not battling.
            var battling = FormationAlive.HasComponent(relation.FatherFormation) &&
                           Formations.TryGetComponent(relation.FatherFormation, out var formation) && formation.IsBattling;
            board.UnitControlStatus = StatusOf(board.UnitControlStatus, board, info, battling);
        }
    }
}
