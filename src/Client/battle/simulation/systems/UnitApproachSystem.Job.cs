/*
 * Decides step by step which enemy a unit walks towards, keeping the result and its timers on the
 * unit's UnitAIBlackBoard. Execute takes a snapshot of each unit and hands it to Approach, which
 * passes through a series of early exits, takes up or ends formation commands, and then either
 * follows the formation or draws a target by distance or angle. LockEntityPhase1 is the enemy
 * being approached, LockEntityPhase2 the one already taken on. A command is pending while
 * FinishLastApproachCmd is below LastApproachCmd, so the order in which these fields are updated
 * matters.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

public sealed partial class UnitApproachSystem
{
    public partial struct UnitApproachAttackJob : IJobChunk
    {
        /// <summary>
        /// cos(70.3) and cos(50) with the numbers taken as radians (about 0.3766 and 0.9650), as the approach was
        /// tuned; as degrees they would be other angles altogether.
        /// </summary>
        public const float AwayFromCommandCosine = 0.37664f;
        public const float FormationAxisCosine = 0.96497f;

        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitMotor> Motors;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public ComponentTypeHandle<Forward> Forwards;
        public ComponentTypeHandle<FormationUnitRelation> Relations;
        public ComponentTypeHandle<UnitInfo> Infos;
        public ComponentTypeHandle<Translation> Positions;
        public ComponentLookup<Translation> AllPositions;
        public ComponentLookup<UnitAliveState> UnitAlive;
        public ComponentLookup<FormationAIBlackBoard> FormationBoards;
        public ComponentLookup<FormationInfo> FormationInfos;
        public ComponentLookup<FormationAliveState> FormationAlive;
        public NativeMultiHashMap<Entity, Entity> FormationUnits;
        public float TimeDelta;
        public uint Seed;
        public uint Step;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var motors = chunk.GetSpan(Motors);
            var boards = chunk.GetSpan(Boards);
            var forwards = chunk.GetSpan(Forwards);
            var relations = chunk.GetSpan(Relations);
            var infos = chunk.GetSpan(Infos);
            var positions = chunk.GetSpan(Positions);
            var candidates = FormationCandidates.ForChunk();
            for (var e = 0; e < chunk.Count; e++)
            {
                ref var board = ref boards[e];
                if (board.UseLongSearch) continue;
                // A fresh generator per unit and step, so skipping or reordering other units does
                // not shift this unit's draws.
                var random = BattleRandom.For(Seed, Step, BattleRandomStream.Approach, entities[e]);
                var unit = new Self(positions[e].Value, forwards[e].Value, motors[e].Vel, infos[e], relations[e].FatherFormation);
                Approach(ref board, unit, candidates, ref random);
            }
        }

        private readonly record struct Self(Vector3 Position, Vector3 Forward, float Vel, UnitInfo Info, Entity Formation);

        private void Approach(ref UnitAIBlackBoard board, in Self unit, FormationCandidates candidates, ref JobRandom random)
        {
            // Reset first, so that after any return below it is true just when MoveWithFormation
            // ran.
            board.MoveAlongPosCacheInPhase1 = false;
            // Drops the phase 1 target and counts the command as finished, so it is not resumed
            // once the unit can act again; the phase 2 target stays.
            if (unit.Info.IsSkillTag > 0 || board.BeatFlyed >= 1)
            {
                board.LockEntityPhase1 = Entity.Null;
                board.TimeLingerInPhase1 = 0f;
                board.FinishLastApproachCmd = board.LastApproachCmd;
                return;
            }
            if (!FormationAlive.HasComponent(unit.Formation) || !FormationBoards.TryGetComponent(unit.Formation, out var formation)) return;
            if (UnitAlive.HasComponent(board.LockEntityPhase2))
            {
                var keep = board.Phase2FromBeatBack ? board.BeatBackRange : board.SearchRange;
                if (!SearchTargetUnitSystem.VerifyAttackTarget(unit.Position, AllPositions[board.LockEntityPhase2].Value, keep, DefineDataContainer.SearchFloat)) return;
            }
            // Takes up a newer command when the unit has no target. With LastCmdCnt 5 and both
            // other counters at 4, LastApproachCmd becomes 5, and the command is pending until
            // FinishLastApproachCmd catches up.
            if (board.LockEntityPhase1 == Entity.Null && board.LockEntityPhase2 == Entity.Null && formation.IsBattling && board.LastCmdCnt > board.LastApproachCmd)
            {
                board.LastApproachCmd = board.LastCmdCnt;
                board.PosCacheFromFormationMove = board.WantPos;
                board.MoveAlongDirCacheInPhase1 = Vector3.Zero;
            }
            // Comes after the command test, so a unit whose target has just died cannot take up a
            // new command in this step.
            if (!UnitAlive.HasComponent(board.LockEntityPhase1)) board.LockEntityPhase1 = Entity.Null;
            if (!formation.IsBattling) return;
            var engaged = new Engaged(this, formation, unit.Formation);
            // Runs before pending is read, as it can finish the command and let the unit choose a
            // target in this same step.
            AbandonCommandLeadingAway(ref board, unit.Position, engaged);
            var pending = board.FinishLastApproachCmd < board.LastApproachCmd;
            var mode = board.ApproachStageModeEnum;
            // MoveToAttack chooses once its command is finished, Attack chooses either way, and
            // other modes go to MoveWithFormation.
            var choose = pending ? mode == ApproachStageModeEnum.Attack : mode is ApproachStageModeEnum.Attack or ApproachStageModeEnum.MoveToAttack;
            if (!choose)
            {
                MoveWithFormation(ref board, unit.Position, engaged, pending);
                return;
            }
            var blocked = false;
            if (board.LockEntityPhase1 != Entity.Null)
            {
                if (board.TimeLingerInPhase1 < board.MaxTimeLingerInPhase1)
                {
                    board.TimeLingerInPhase1 += TimeDelta;
                    return;
                }
                // Progress is judged once the linger time is used up; a kept choice restarts the
                // timer and the start point, so the next verdict covers the new period alone.
                if (KeepsChoice(board, unit, out blocked))
                {
                    board.TimeLingerInPhase1 = 0f;
                    board.PosRecordInPhase1 = unit.Position;
                    return;
                }
            }
            var chosen = board.BRangedUnitAILiked
                ? ChooseByDistance(board, unit.Position, engaged, candidates, ref random)
                : ChooseByAngle(board, unit, engaged, blocked, candidates, ref random);
            // An old target and its spent timer stay as they are, so the next step judges it
            // again.
            if (chosen == Entity.Null) return;
            // A ranged unit already within AttackRange has nothing to approach, so its choice goes
            // straight to phase 2 and the command ends.
            if (board.BRangedUnitAILiked && Vector3.Distance(unit.Position, AllPositions[chosen].Value) < board.AttackRange)
            {
                board.LockEntityPhase1 = Entity.Null;
                board.TimeLingerInPhase1 = 0f;
                board.LockEntityPhase2 = chosen;
                board.FinishLastApproachCmd = board.LastApproachCmd;
                return;
            }
            board.LockEntityPhase1 = chosen;
            board.PosRecordInPhase1 = unit.Position;
            board.TimeLingerInPhase1 = 0f;
        }

        /// <summary>Whether the unit made enough progress on its choice to keep it; a melee unit that did not counts as blocked.</summary>
        private readonly bool KeepsChoice(in UnitAIBlackBoard board, in Self unit, out bool blocked)
        {
            var moved = Vector3.Distance(unit.Position, board.PosRecordInPhase1);
            // A share of the distance Vel allows in the time: 0.5 * 2 * 3 expects 3. Having moved
            // exactly 3, a melee unit keeps its choice, while a ranged one gives up because it
            // needs more than that.
            var expected = board.BeBlockEstimate * board.TimeLingerInPhase1 * unit.Vel;
            if (board.BRangedUnitAILiked)
            {
                blocked = false;
                return moved > expected && Vector3.Distance(unit.Position, AllPositions[board.LockEntityPhase1].Value) < board.BeatBackRange;
            }
            blocked = moved < expected;
            return !blocked;
        }

        /// <summary>A pending move-to-attack command is dropped once reached, or (melee) when it leads away from most engaged formations.</summary>
        private readonly void AbandonCommandLeadingAway(ref UnitAIBlackBoard board, Vector3 self, in Engaged engaged)
        {
            if (board.FinishLastApproachCmd >= board.LastApproachCmd || board.ApproachStageModeEnum != ApproachStageModeEnum.MoveToAttack) return;
            var toCommand = board.PosCacheFromFormationMove - self;
            // Leaving here on arrival also keeps a zero vector from the Normalize below.
            if (toCommand.Length() < 0.05f)
            {
                board.FinishLastApproachCmd = board.LastApproachCmd;
                board.LockEntityPhase1 = Entity.Null;
                return;
            }
            if (board.BRangedUnitAILiked) return;
            var m = Vector3.Normalize(toCommand);
            int valid = 0, away = 0;
            for (var k = 0; k < engaged.Count; k++)
            {
                valid++;
                var to = FormationPosition(engaged[k]) - self;
                var length = to.Length();
                // A formation on top of the unit counts as away, which also avoids dividing by
                // zero; otherwise away means more than about 68 degrees off the command's
                // direction.
                if (length < 0.001f || Vector3.Dot(to / length, m) < AwayFromCommandCosine) away++;
            }
            // The 0.501 lets a tie keep the command: 1 away of 2 gives 1.002 > 1, while 2 away of
            // 3 gives 1.503 and drops it. With none engaged, 0 > 0 fails and the command is
            // dropped as well.
            if (valid * 0.501f > away) return;
            board.FinishLastApproachCmd = board.LastApproachCmd;
            board.LockEntityPhase1 = Entity.Null;
        }

        private readonly void MoveWithFormation(ref UnitAIBlackBoard board, Vector3 self, in Engaged engaged, bool pending)
        {
            board.MoveAlongPosCacheInPhase1 = true;
            // An existing target is kept; otherwise the first unit of the first engaged formation
            // that has one is taken, without a draw.
            for (var k = 0; k < engaged.Count && board.LockEntityPhase1 == Entity.Null; k++)
                if (FormationUnits.TryGetFirstValue(engaged[k], out var first, out _)) board.LockEntityPhase1 = first;
            // With no command left, a MoveTo unit's stored destination becomes the spot it stands
            // on.
            if (board.ApproachStageModeEnum == ApproachStageModeEnum.MoveTo && !pending) board.PosCacheFromFormationMove = self;
        }

        private readonly Vector3 FormationPosition(Entity formation) => AllPositions[formation].Value;
    }
}
