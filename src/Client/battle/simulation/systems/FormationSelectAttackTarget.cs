/*
 * Rebuilds the four engagement slots of each living formation in one parallel job. Unit locks are
 * sorted into remembered formations, which keep their slot, and fresh ones, which fill the gaps.
 * Slots still empty are then filled from the formation's target buffer, if it has one. The battle
 * flag follows from the result, and a change of that flag restarts the stage. The other
 * formations' unit counts are read from FormationInfo, so this runs after
 * FormationBaseUpdateSystem.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Derives each formation's up to four engaged enemy formations from its units' target locks (slots keep their
/// formation while it stays engaged), and the formation's battle flag from whether any slot is held.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(FormationBaseUpdateSystem))]
[UpdateBefore(typeof(LowLevelSteerFormationAI))]
public sealed partial class FormationSelectAttackTarget : JobComponentSystem
{
    private EntityQuery _formations = null!;
    private ReportFormationRelationSystem _relations = null!;

    protected override void OnCreate()
    {
        _formations = GetEntityQuery(ComponentType.ReadWrite<FormationAIBlackBoard>(), ComponentType.ReadOnly<FormationInfo>(), ComponentType.ReadOnly<FormationAliveState>());
        _relations = World.GetOrCreateSystem<ReportFormationRelationSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!_relations.AllFormationRelation.IsCreated) return inputDeps;
        return new FormationSelectAttackTargetJob
        {
            FormationUnits = _relations.AllFormationRelation,
            Relations = GetComponentLookup<FormationUnitRelation>(true),
            Boards = GetComponentLookup<UnitAIBlackBoard>(true),
            Infos = GetComponentLookup<FormationInfo>(true),
            Alive = GetComponentLookup<FormationAliveState>(true),
            Targets = GetBufferLookup<TargetBufferElement>(true),
        }.ScheduleParallel(_formations, inputDeps);
    }

    public struct FormationSelectAttackTargetJob : IJobForEachWithEntity<FormationAIBlackBoard, FormationInfo>
    {
        public NativeMultiHashMap<Entity, Entity> FormationUnits;
        public ComponentLookup<FormationUnitRelation> Relations;
        public ComponentLookup<UnitAIBlackBoard> Boards;
        public ComponentLookup<FormationInfo> Infos;
        public ComponentLookup<FormationAliveState> Alive;
        public BufferLookup<TargetBufferElement> Targets;

        public void Execute(Entity entity, int index, ref FormationAIBlackBoard board, ref FormationInfo info)
        {
            // A copy of last frame's slots. The board is overwritten only at the end, so the steps
            // between compare against the same four values.
            Span<Entity> remembered = [board.EngageFormation1, board.EngageFormation2, board.EngageFormation3, board.EngageFormation4];
            Span<Entity> slots = stackalloc Entity[4];
            // Slots keep their formation while some unit's lock still points into it.
            Span<bool> kept = stackalloc bool[4];
            Span<Entity> fresh = stackalloc Entity[4];
            var freshCount = 0;
            foreach (var unit in FormationUnits.GetValuesForKey(entity))
            {
                // The unit map may list a unit whose relation names another formation; its locks
                // must not count here.
                if (!Relations.TryGetComponent(unit, out var relation) || relation.FatherFormation != entity) continue;
                var unitBoard = Boards[unit];
                // The phase 2 lock goes first, so its formation gets the earlier place among the
                // fresh ones.
                Consider(unitBoard.LockEntityPhase2, info.Side, remembered, kept, fresh, ref freshCount);
                Consider(unitBoard.LockEntityPhase1, info.Side, remembered, kept, fresh, ref freshCount);
            }
            for (var k = 0; k < 4; k++) slots[k] = kept[k] ? remembered[k] : Entity.Null;
            var next = 0;
            // Example: slots held A, B and the locks point to B, C, D. B stays in slot 2, C takes
            // slot 1 and D slot 3, giving C, B, D, null. Fresh formations beyond the free slots
            // are dropped.
            for (var k = 0; k < 4 && next < freshCount; k++)
                if (slots[k] == Entity.Null) slots[k] = fresh[next++];
            FillFromTargetBuffer(entity, slots, remembered);
            (board.EngageFormation1, board.EngageFormation2, board.EngageFormation3, board.EngageFormation4) = (slots[0], slots[1], slots[2], slots[3]);
            var engaged = slots[0] != Entity.Null || slots[1] != Entity.Null || slots[2] != Entity.Null || slots[3] != Entity.Null;
            // Has to compare before IsBattling is overwritten. The stage returns to Finding both
            // when a battle starts and when it ends, but not while the flag stays the same.
            if (engaged != board.IsBattling) board.Stage = ProcessStage.Finding;
            board.IsBattling = engaged;
        }

        /// <summary>
        /// Notes the formation of a locked unit when it is a living, peopled enemy formation: a remembered slot
        /// holding it is kept, else it is a new engagement (each once, in the order the locks are met).
        /// </summary>
        private readonly void Consider(Entity locked, int side, ReadOnlySpan<Entity> remembered, Span<bool> kept, Span<Entity> fresh, ref int freshCount)
        {
            // A lock on nothing, or on a unit without a formation, has no relation and ends here.
            if (!Relations.TryGetComponent(locked, out var relation)) return;
            var formation = relation.FatherFormation;
            if (!Alive.HasComponent(formation) || !Infos.TryGetComponent(formation, out var other) || other.NumEntity <= 0 || other.Side == side) return;
            var held = false;
            // Goes through all four slots without stopping, so each slot that remembers the
            // formation is kept.
            for (var k = 0; k < 4; k++)
                if (remembered[k] == formation)
                {
                    kept[k] = true;
                    held = true;
                }
            // Remembered formations never enter the fresh list, so they cannot take a second slot.
            // The list holds at most four, as many as there are slots.
            if (held || freshCount == fresh.Length || fresh[..freshCount].Contains(formation)) return;
            fresh[freshCount++] = formation;
        }

        /// <summary>
        /// Fills only empty slots, so formations found through locks take precedence over the
        /// buffer. A missing or empty buffer leaves the slots as they are.
        /// </summary>
        private readonly void FillFromTargetBuffer(Entity entity, Span<Entity> slots, ReadOnlySpan<Entity> remembered)
        {
            if (!Targets.HasBuffer(entity)) return;
            var buffer = Targets[entity];
            if (buffer.Length == 0) return;
            // Remembered formations go first: one no longer locked returns to its own slot if that
            // is free and the buffer still lists it. The next loop would otherwise place it by
            // buffer order.
            for (var k = 0; k < 4; k++)
            {
                if (slots[k] != Entity.Null || remembered[k] == Entity.Null) continue;
                for (var i = 0; i < buffer.Length; i++)
                    if (buffer[i].Target == remembered[k]) slots[k] = remembered[k];
            }
            for (var k = 0; k < 4; k++)
            {
                if (slots[k] != Entity.Null) continue;
                // Takes the first buffer target not yet in a slot. As slot k is itself null here,
                // Contains is true for a null target, which is therefore skipped.
                for (var i = 0; i < buffer.Length && slots[k] == Entity.Null; i++)
                    if (!slots.Contains(buffer[i].Target)) slots[k] = buffer[i].Target;
            }
        }
    }
}
