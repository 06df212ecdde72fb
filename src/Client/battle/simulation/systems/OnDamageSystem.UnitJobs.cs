/*
 * Applies the frame's recorded combat changes to the units' components, one job for each kind of
 * change. ScheduleUnitJobs passes each job the handle of the one before, so the jobs run in
 * sequence while the chunks inside one job run in parallel. Each job looks up its chunk's entities
 * in a multi-map from SharedDataContainer, where a unit may have no entry or several, and writes
 * only rows of its own chunk. Health changes go through ApplyDamage. The counter-attack runs last,
 * so it sees the positions and targets that displacement has left behind.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

public sealed partial class OnDamageSystem
{
    /// <summary>
    /// Returns the handle of the last job, on which OnUpdate chains the death step. OnUpdate calls
    /// this only once SharedDataContainer reports its maps allocated. Several jobs write the same
    /// components (three write UnitInfo, four write UnitAIBlackBoard), so a new job must take the
    /// running handle and pass its own on.
    /// </summary>
    private JobHandle ScheduleUnitJobs(JobHandle handle)
    {
        var entities = GetEntityTypeHandle();
        var infos = GetComponentTypeHandle<UnitInfo>();
        var boards = GetComponentTypeHandle<UnitAIBlackBoard>();
        // This map is read a second time by FirebackJob at the end of the chain, so its entries
        // must stay in place until then.
        handle = new DamageHandleJob { Entities = entities, Infos = infos, Damage = SharedDataContainer._damage }.ScheduleParallel(_units, handle);
        handle = new ChangeSpeedJob { Entities = entities, Motors = GetComponentTypeHandle<UnitMotor>(), Changes = SharedDataContainer._changeSpeedMap }
            .ScheduleParallel(_units, handle);
        handle = new ChangeAttackSpeedJob { Entities = entities, Boards = boards, Changes = SharedDataContainer._changeAttackSpeedMap }
            .ScheduleParallel(_units, handle);
        // Runs over the scaled-units query, which leaves out units with a HeroTag: a scale change
        // recorded for a hero has no effect here. The board handle is read-only because this job
        // only needs the base ratio from it.
        handle = new ChangeUnitScaleJob
        {
            Entities = entities, Boards = GetComponentTypeHandle<UnitAIBlackBoard>(true), Scales = GetComponentTypeHandle<NonUniformScale>(),
            Changes = SharedDataContainer._changeScaleMap,
        }.ScheduleParallel(_scaledUnits, handle);
        handle = new AddATKJob { Entities = entities, Boards = boards, Changes = SharedDataContainer._AddATKInfoMap }.ScheduleParallel(_units, handle);
        // Must stay ahead of FirebackJob: it moves the unit and clears the targets on which the
        // counter-attack bases its choice.
        handle = new ChangePositionJob
        {
            Entities = entities, Boards = boards, Positions = GetComponentTypeHandle<Translation>(), Changes = SharedDataContainer._changePositionMap,
        }.ScheduleParallel(_units, handle);
        handle = new Damage4SkillHandleJob { Entities = entities, Infos = infos, Damage = SharedDataContainer._damage4Skill }.ScheduleParallel(_units, handle);
        handle = new Damage4BeatFlyJob { Entities = entities, Infos = infos, Damage = SharedDataContainer._damage4BeatFly }.ScheduleParallel(_units, handle);
        // A unit both displaced and hit in this frame arrives here with no phase 2 target, so it
        // takes the second branch of TurnOn. Everything but the boards is only read.
        return new FirebackJob
        {
            Entities = entities, Boards = boards, Infos = GetComponentTypeHandle<UnitInfo>(true), Positions = GetComponentTypeHandle<Translation>(true),
            Damage = SharedDataContainer._damage, AllPositions = GetComponentLookup<Translation>(true), AllInfos = GetComponentLookup<UnitInfo>(true),
            Alive = GetComponentLookup<UnitAliveState>(true),
        }.ScheduleParallel(_units, handle);
    }

    /// <summary>
    /// Folds the unit's hits into its health one at a time, so their order counts because
    /// ApplyDamage clamps after each. With Hp 10 and MaxHp 100, a hit of -30 followed by a heal of
    /// 20 ends at 20, while the heal followed by the hit ends at 0. The attacker is ignored here
    /// and matters only to FirebackJob.
    /// </summary>
    public struct DamageHandleJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitInfo> Infos;
        public NativeMultiHashMap<Entity, (float Amount, Entity Attacker)> Damage;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var infos = chunk.GetSpan(Infos);
            for (var e = 0; e < chunk.Count; e++)
                foreach (var hit in Damage.GetValuesForKey(entities[e])) infos[e].Hp = ApplyDamage(infos[e].Hp, hit.Amount, infos[e].MaxHp);
        }
    }

    /// <summary>
    /// Speed changes replace one another instead of adding up, and ChangeCnt tracks how many are
    /// still running.
    /// </summary>
    public struct ChangeSpeedJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitMotor> Motors;
        public NativeMultiHashMap<Entity, ChangeSpeedMapInfo> Changes;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var motors = chunk.GetSpan(Motors);
            for (var e = 0; e < chunk.Count; e++)
                foreach (var change in Changes.GetValuesForKey(entities[e])) Apply(ref motors[e], change);
        }

        /// <summary>
        /// A change sets the speed and counts; a restore uncounts and, once none is left, restores. The count stays at
        /// 0 or more, so a stray restore cannot make a later one end a running change early.
        /// </summary>
        public static void Apply(ref UnitMotor motor, in ChangeSpeedMapInfo change)
        {
            // Two overlapping changes bring the count to 2 and leave the speed of the later one.
            // The first restore lowers the count to 1 and keeps that speed; the second reaches 0
            // and puts RestoreVal back. A mode other than Change is handled as a restore.
            if (change.mode == ChangeSpeedMode.Change)
            {
                motor.Vel = change.Speed;
                motor.ChangeCnt++;
                return;
            }
            motor.ChangeCnt = Math.Max(0, motor.ChangeCnt - 1);
            if (motor.ChangeCnt <= 0) motor.Vel = motor.RestoreVal;
        }
    }

    /// <summary>
    /// Adds the value for AddRatio and subtracts it for any other mode, so ending a change takes a
    /// second entry with the same value. A ratio of 1 goes to 1.2 with a value of 0.2, and the
    /// matching entry brings it back to 1.
    /// </summary>
    public struct ChangeAttackSpeedJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public NativeMultiHashMap<Entity, ChangeAttackSpeedMapInfo> Changes;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var boards = chunk.GetSpan(Boards);
            for (var e = 0; e < chunk.Count; e++)
                foreach (var change in Changes.GetValuesForKey(entities[e]))
                    boards[e].AttackSpeedRatio += change.Mode == ChangeAttackSpeedMode.AddRatio ? change.Value : -change.Value;
        }
    }

    public struct ChangeUnitScaleJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public ComponentTypeHandle<NonUniformScale> Scales;
        public NativeMultiHashMap<Entity, ChangeScaleMapInfo> Changes;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var boards = chunk.GetSpan(Boards);
            var scales = chunk.GetSpan(Scales);
            for (var e = 0; e < chunk.Count; e++)
                foreach (var change in Changes.GetValuesForKey(entities[e]))
                {
                    // The change is relative to the unit's own base ratio: a value of 0.5 on a
                    // base of 2 moves the scale by 1. The later removal cancels the addition only
                    // if BaseScaleRatio has not changed in between.
                    var step = change.Value * boards[e].BaseScaleRatio;
                    scales[e].Value += change.Mode == ChangeScaleMode.AddRatio ? step : -step;
                }
        }
    }

    public struct AddATKJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public NativeMultiHashMap<Entity, AddAttackForceInfo> Changes;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var boards = chunk.GetSpan(Boards);
            for (var e = 0; e < chunk.Count; e++)
                foreach (var change in Changes.GetValuesForKey(entities[e]))
                {
                    ref var board = ref boards[e];
                    // The percentage is taken from AttackDamage, not from the bonus gathered so
                    // far, so percentages add up and do not compound: two entries of 0.1 on 200
                    // give 40, not 42. Any mode other than Percent adds the fixed value.
                    board.AddedAttackDamage += change.AddAtkModeMode == AddATKMode.Percent ? board.AttackDamage * change.AddATKPercent : change.AddATKFixVal;
                }
        }
    }

    /// <summary>A displaced unit forgets all its targets, whatever the displacement.</summary>
    public struct ChangePositionJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public ComponentTypeHandle<Translation> Positions;
        public NativeMultiHashMap<Entity, ChangePositionInfo> Changes;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var boards = chunk.GetSpan(Boards);
            var positions = chunk.GetSpan(Positions);
            for (var e = 0; e < chunk.Count; e++)
                foreach (var change in Changes.GetValuesForKey(entities[e]))
                {
                    // Several displacements in one frame add up. A unit without an entry never
                    // gets here and keeps its targets.
                    positions[e].Value += change.Vector;
                    // An empty phase 2 target also decides which branch FirebackJob takes for this
                    // unit later in the chain.
                    boards[e].LockEntityPhase1 = Entity.Null;
                    boards[e].LockEntityPhase2 = Entity.Null;
                    boards[e].LastLockEntityPhase1 = Entity.Null;
                }
        }
    }

    /// <summary>
    /// Works like DamageHandleJob, but starts from the health which that job left. FirebackJob does
    /// not read this map, so an entry here does not provoke a counter-attack.
    /// </summary>
    public struct Damage4SkillHandleJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitInfo> Infos;
        public NativeMultiHashMap<Entity, (float Amount, DamageWrapper Source)> Damage;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var infos = chunk.GetSpan(Infos);
            for (var e = 0; e < chunk.Count; e++)
                foreach (var hit in Damage.GetValuesForKey(entities[e])) infos[e].Hp = ApplyDamage(infos[e].Hp, hit.Amount, infos[e].MaxHp);
        }
    }

    /// <summary>
    /// The entries are bare amounts with no source, applied after the ordinary and the skill
    /// damage. A unit already at 0 stays there unless an amount is positive.
    /// </summary>
    public struct Damage4BeatFlyJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitInfo> Infos;
        public NativeMultiHashMap<Entity, float> Damage;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var infos = chunk.GetSpan(Infos);
            for (var e = 0; e < chunk.Count; e++)
                foreach (var amount in Damage.GetValuesForKey(entities[e])) infos[e].Hp = ApplyDamage(infos[e].Hp, amount, infos[e].MaxHp);
        }
    }

    /// <summary>The counter-attack: a hit unit may turn on the first unit that hit it this frame.</summary>
    public struct FirebackJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public ComponentTypeHandle<UnitInfo> Infos;
        public ComponentTypeHandle<Translation> Positions;
        public NativeMultiHashMap<Entity, (float Amount, Entity Attacker)> Damage;
        /// <summary>
        /// The attacker and the old target may sit in other chunks, so their data is looked up by
        /// entity instead of through the chunk's spans.
        /// </summary>
        public ComponentLookup<Translation> AllPositions;
        public ComponentLookup<UnitInfo> AllInfos;
        public ComponentLookup<UnitAliveState> Alive;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var boards = chunk.GetSpan(Boards);
            var infos = chunk.GetSpan(Infos);
            var positions = chunk.GetSpan(Positions);
            for (var e = 0; e < chunk.Count; e++)
            {
                // Only the first entry stored for the unit counts; later attackers in the same
                // frame are not considered. A unit without an entry keeps its board as it is.
                if (!Damage.TryGetFirstValue(entities[e], out var first, out _)) continue;
                TurnOn(ref boards[e], infos[e], positions[e].Value, first.Attacker);
            }
        }

        /// <summary>
        /// Chooses between two cases. A unit that has a phase 2 target changes it only if the
        /// attacker wins the comparison with that target; a unit without one needs an attacker that
        /// still has its UnitAliveState. Each early return leaves the board untouched.
        /// </summary>
        private void TurnOn(ref UnitAIBlackBoard board, in UnitInfo info, Vector3 self, Entity attacker)
        {
            if (board.LockEntityPhase2 != Entity.Null)
            {
                // An attacker without a position cannot be compared, so the current target stays.
                if (!AllPositions.TryGetComponent(attacker, out var attackerPosition)) return;
                var old = board.LockEntityPhase2;
                // A target that no longer exists is out of any reach.
                var oldPosition = AllPositions.TryGetComponent(old, out var p) ? p.Value : new Vector3(float.PositiveInfinity);
                // A unit without a UnitInfo counts as a point with radius 0.
                var oldRadius = AllInfos.TryGetComponent(old, out var oldInfo) ? oldInfo.Radius : 0f;
                var newRadius = AllInfos.TryGetComponent(attacker, out var newInfo) ? newInfo.Radius : 0f;
                if (!SearchTargetUnitSystem.CanNewTargetWin(self, oldPosition, attackerPosition.Value, board.AttackRange,
                        info.Radius + DefineDataContainer.AttackFloat, oldRadius, newRadius)) return;
                board.LockEntityPhase2 = attacker;
                board.LockEntityPhase1 = Entity.Null;
                board.TimeLingerInPhase1 = 0f;
                // Tells a target won by comparison (false) from one picked up while the unit had
                // none (true, in the branch below).
                board.Phase2FromBeatBack = false;
                board.FinishLastApproachCmd = board.LastApproachCmd;
                return;
            }
            // This test comes before the position is read through the indexer, which relies on a
            // living attacker having a Translation.
            if (!Alive.HasComponent(attacker)) return;
            if (SearchTargetUnitSystem.VerifyAttackTarget(self, AllPositions[attacker].Value, board.BeatBackRange, DefineDataContainer.SearchFloat)) return;
            board.LockEntityPhase2 = attacker;
            board.LockEntityPhase1 = Entity.Null;
            board.TimeLingerInPhase1 = 0f;
            board.FinishLastApproachCmd = board.LastApproachCmd;
            board.Phase2FromBeatBack = true;
        }
    }
}
