/*
 * Recomputes each living formation's figures from the unit map of ReportFormationRelationSystem.
 * The first job walks a formation's units twice, once for counts and centres and once for the
 * spread, which needs the finished centre. The second job then copies the cached centre into the
 * formation's Translation.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Counts each formation's units (all, and those held in the formation), takes their centre and spread, and
/// moves the formation entity to the centre. A formation without units keeps its last centre and spread.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(SpawnPrepareSystem))]
public sealed partial class FormationBaseUpdateSystem : JobComponentSystem
{
    private EntityQuery _formations = null!;
    private ReportFormationRelationSystem _relations = null!;

    protected override void OnCreate()
    {
        _formations = GetEntityQuery(ComponentType.ReadWrite<FormationInfo>(), ComponentType.ReadWrite<Translation>(), ComponentType.ReadOnly<FormationAliveState>());
        _relations = World.GetOrCreateSystem<ReportFormationRelationSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // The map belongs to the other system; until it exists, formations keep their figures.
        if (!_relations.AllFormationRelation.IsCreated) return inputDeps;
        var handle = new UpdateFormationRelation
        {
            FormationUnits = _relations.AllFormationRelation,
            Relations = GetComponentLookup<FormationUnitRelation>(true),
            Positions = GetComponentLookup<Translation>(true),
            Boards = GetComponentLookup<UnitAIBlackBoard>(true),
        }.ScheduleParallel(_formations, inputDeps);
        // Chained after the first job, which writes CachePosition and reads Translation through a
        // lookup. Writing Translation in that same job would conflict with those reads.
        return new CopyCachePositionToTranslation().ScheduleParallel(_formations, handle);
    }

    public struct UpdateFormationRelation : IJobForEachWithEntity<FormationInfo>
    {
        public NativeMultiHashMap<Entity, Entity> FormationUnits;
        public ComponentLookup<FormationUnitRelation> Relations;
        public ComponentLookup<Translation> Positions;
        public ComponentLookup<UnitAIBlackBoard> Boards;

        public void Execute(Entity entity, int index, ref FormationInfo info)
        {
            int all = 0, held = 0;
            Vector3 sum = default, heldSum = default;
            foreach (var unit in FormationUnits.GetValuesForKey(entity))
            {
                if (!IsMember(unit, entity)) continue;
                var p = Positions[unit].Value;
                all++;
                sum += p;
                if (!IsHeld(unit)) continue;
                held++;
                heldSum += p;
            }
            // Counts are written before the early return, so an emptied formation reports 0 while
            // its centre and radius stay.
            info.NumEntity = all;
            info.NumEntityInControl = held;
            if (all == 0) return;
            // Example on one axis: units at 0, 2 and 10 give centre 4 and radius 6. If only the
            // first two are held, their centre is 1 and their radius 4, the distance from 0 to 4.
            var centre = sum / all;
            float radius = 0f, heldRadius = 0f;
            foreach (var unit in FormationUnits.GetValuesForKey(entity))
            {
                if (!IsMember(unit, entity)) continue;
                var d = Vector3.Distance(Positions[unit].Value, centre);
                radius = MathF.Max(radius, d);
                // The held units' spread is measured from the centre of all units, not of the held ones.
                if (IsHeld(unit)) heldRadius = MathF.Max(heldRadius, d);
            }
            info.CachePosition = centre;
            info.EstimateRadius = radius;
            // With no held unit the division has no meaning, so the last held centre and radius
            // remain.
            if (held == 0) return;
            info.EstimatePosForInControlled = heldSum / held;
            info.EstimateRadiusForInControlled = heldRadius;
        }

        /// <summary>
        /// A map entry counts only while the unit's own relation still names this formation, which
        /// drops stale entries. Both passes use the same test, so they see the same units.
        /// </summary>
        private readonly bool IsMember(Entity unit, Entity formation) => Relations.TryGetComponent(unit, out var r) && r.FatherFormation == formation;

        /// <summary>
        /// Indexes the board directly, so each member needs a UnitAIBlackBoard, just as it needs a
        /// Translation above.
        /// </summary>
        private readonly bool IsHeld(Entity unit) => (Boards[unit].UnitControlStatus & UnitControlStatus.InFormation) != 0;
    }

    public struct CopyCachePositionToTranslation : IJobForEachWithEntity<FormationInfo, Translation>
    {
        /// <summary>
        /// Runs for empty formations too and puts them at their last cached centre.
        /// </summary>
        public void Execute(Entity entity, int index, ref FormationInfo info, ref Translation position) => position.Value = info.CachePosition;
    }
}
