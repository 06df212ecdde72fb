/*
 * Steers units that chase or fight a locked target and turns their hits into queued events.
 * Execute walks a chunk and, by each unit's control status, hands it to Approach, to Fight or to
 * neither. Fight closes in until the target is in reach, then strikes on a timer or, for a hero,
 * through StrikeOnSignals; both routes end in Strike, which adds to one of three maps instead of
 * changing the target. Translation is only read here: motion is requested through UnitMotor and
 * RVOData, with UnitMotion doing the shared stepping and standing.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

public sealed partial class UnitAttackMoveSystem
{
    /// <summary>How close to reach (beyond attack range and both radii) a fighter must come to strike.</summary>
    public const float StrikeGap = 0.0808f;

    public struct UnitMoveAttackJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitMotor> Motors;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public ComponentTypeHandle<RVOData> Avoidance;
        public ComponentTypeHandle<Forward> Forwards;
        public ComponentTypeHandle<SpriteAnimationState> Animations;
        public ComponentTypeHandle<UnitInfo> Infos;
        public ComponentTypeHandle<Translation> Positions;
        /// <summary>
        /// The lookups reach units outside the current chunk, such as the target. They are only
        /// read, because other chunks run at the same time.
        /// </summary>
        public ComponentLookup<Translation> AllPositions;
        public ComponentLookup<UnitInfo> AllInfos;
        public ComponentLookup<UnitAliveState> Alive;
        /// <summary>
        /// Keyed by the unit that is hit. Amounts go in as negative numbers, and one target can
        /// gather entries from several attackers in the same step.
        /// </summary>
        public NativeMultiHashMap<Entity, (float Amount, Entity Attacker)>.ParallelWriter Damage;
        public NativeMultiHashMap<Entity, ArrowSpawnInfo>.ParallelWriter Arrows;
        public NativeMultiHashMap<int, SkillInputInfo>.ParallelWriter Skills;
        public float StepTime;
        public uint Seed;
        public uint Step;

        private struct Unit
        {
            public Entity Entity;
            public Vector3 Position;
            public UnitInfo Info;
        }

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var motors = chunk.GetSpan(Motors);
            var boards = chunk.GetSpan(Boards);
            var avoidance = chunk.GetSpan(Avoidance);
            var forwards = chunk.GetSpan(Forwards);
            var animations = chunk.GetSpan(Animations);
            var infos = chunk.GetSpan(Infos);
            var positions = chunk.GetSpan(Positions);
            for (var e = 0; e < chunk.Count; e++)
            {
                // Reset ahead of the status tests, so that a unit skipped below also loses the 8
                // that Fight gave it in an earlier step.
                avoidance[e].scale = 0f;
                var status = boards[e].UnitControlStatus;
                if ((status & (UnitControlStatus.SkillControlMotion | UnitControlStatus.BeatFlyMotion)) != 0) continue;
                var unit = new Unit { Entity = entities[e], Position = positions[e].Value, Info = infos[e] };
                // Built from seed, step, stream and entity, so a unit's draws do not depend on
                // which chunk or thread handles it, or in what order.
                var random = BattleRandom.For(Seed, Step, BattleRandomStream.AttackMove, unit.Entity);
                // Phase 1 is tested first, so a unit with both bits set approaches and does not
                // fight in this step.
                if ((status & UnitControlStatus.TryApporachingPhase1) != 0)
                    Approach(ref motors[e], ref boards[e], ref avoidance[e], ref forwards[e], ref animations[e], unit, ref random);
                else if ((status & UnitControlStatus.TryApporachingPhase2) != 0)
                    Fight(ref motors[e], ref boards[e], ref avoidance[e], ref forwards[e], ref animations[e], unit, ref random);
            }
        }

        private readonly void Approach(ref UnitMotor motor, ref UnitAIBlackBoard board, ref RVOData rvo, ref Forward forward, ref SpriteAnimationState animation,
            in Unit unit, ref JobRandom random)
        {
            rvo.FixedFoward = false;
            // The cached position wins over the locked entity. A locked entity without
            // UnitAliveState yields null, so its position is not looked up and the unit stands
            // ready instead.
            Vector3? destination = board.MoveAlongPosCacheInPhase1 ? board.PosCacheFromFormationMove
                : Alive.HasComponent(board.LockEntityPhase1) ? AllPositions[board.LockEntityPhase1].Value : null;
            var way = destination is { } d ? d - unit.Position : Vector3.Zero;
            // The minimum distance also keeps Normalize away from a zero vector when the unit is
            // already at its destination.
            if (destination is not null && way.Length() > 0.05f)
            {
                rvo.MaxSpeed = motor.Vel;
                UnitMotion.StepTowards(ref motor, ref rvo, ref animation, ref forward, board, unit.Position, Vector3.Normalize(way), way.Length(), StepTime, ref random);
                // The move ends with the step's speed as the limit, except for a hero in its attack animation: the
                // step made it stand (limit 0), and handing it the step's speed again would let it slide while striking.
                if (!UnitMotion.InAttackAnimation(board)) rvo.MaxSpeed = motor.NowWantVel;
            }
            else StandReady(ref motor, ref rvo, ref animation, board, unit.Position);
            UnitMotion.Release(ref rvo);
        }

        private void Fight(ref UnitMotor motor, ref UnitAIBlackBoard board, ref RVOData rvo, ref Forward forward, ref SpriteAnimationState animation,
            in Unit unit, ref JobRandom random)
        {
            rvo.scale = 8f;
            rvo.FixedFoward = false;
            var target = board.LockEntityPhase2;
            // Has to come before the lookups below, which index the target directly and need it to
            // exist.
            if (!Alive.HasComponent(target))
            {
                StandReady(ref motor, ref rvo, ref animation, board, unit.Position);
                UnitMotion.Release(ref rvo);
                return;
            }
            var targetPosition = AllPositions[target].Value;
            var targetInfo = AllInfos[target];
            var way = targetPosition - unit.Position;
            var distance = way.Length();
            var n = distance > 0f ? way / distance : Vector3.Zero;
            // Free space between the two bodies once attack range is taken off. At distance 3,
            // range 1.5 and radii of 0.5 each, the gap is 0.5 and the unit walks on; at distance
            // 2.55 it is 0.05, within StrikeGap, and the unit strikes. Overlapping units give a
            // negative gap and strike too.
            var gap = distance - board.AttackRange - unit.Info.Radius - targetInfo.Radius;
            if (gap > StrikeGap)
            {
                rvo.MaxSpeed = motor.Vel * board.ChargeSpeedRadio;
                UnitMotion.StepTowards(ref motor, ref rvo, ref animation, ref forward, board, unit.Position, n, gap, StepTime, ref random);
                UnitMotion.Release(ref rvo);
                return;
            }
            // A soldier gets the attack animation set only when Smooth is 0 or less, while a hero
            // has it set on every step in reach.
            if (animation.Smooth <= 0f || board.BHero) UnitMotion.SetAnimation(ref animation, SpriteActionType.Attack, board.AttackAnimSpeed / board.AttackSpeedRatio);
            // Time is added only in steps spent in reach, and Strike sets it back to 0 unless it
            // releases a skill. With an interval of 1.2 and a ratio of 1.5, a soldier strikes once
            // the timer passes 0.8.
            board.AttackTime += StepTime;
            if (board.BHero) StrikeOnSignals(ref board, unit, target, targetPosition, targetInfo, n);
            else if (board.AttackTime > board.AttackInterval / board.AttackSpeedRatio) Strike(ref board, unit, target, targetPosition, targetInfo, n, signal: false);
            // The small gap that is left is to be closed within one step: 0.05 at a StepTime of
            // 0.1 asks for speed 0.5. At zero or below the unit asks for no movement and its goal
            // is its own position.
            motor.NowWantVel = gap > 0f ? gap / StepTime : 0f;
            motor.NowWantDist = gap > 0f ? gap : 0f;
            motor.NowWantDir = n;
            rvo.Speed = motor.Vel;
            rvo.MaxSpeed = motor.Vel * board.ChargeSpeedRadio;
            rvo.PrefVelocity = new Vector2(n.X, n.Z) * motor.NowWantVel;
            UnitMotion.Engage(ref rvo);
            UnitMotion.Face(ref forward, n);
            var goal = unit.Position + n * motor.NowWantDist;
            rvo.Goal = new Half2(new Vector2(goal.X, goal.Z));
        }

        /// <summary>A hero strikes once for every hit signal of its attack animation not handled yet, slot by slot.</summary>
        private void StrikeOnSignals(ref UnitAIBlackBoard board, in Unit unit, Entity target, Vector3 targetPosition, in UnitInfo targetInfo, Vector3 n)
        {
            // The handled count jumps straight to the wanted count, so a slot that went from 2 to
            // 4 since the last step strikes once. Each slot is checked on its own, which allows up
            // to four strikes in one step.
            if (board.AnimAttackHandledSigCnt1 < board.AnimAttackWantSigCnt1)
            {
                board.AnimAttackHandledSigCnt1 = board.AnimAttackWantSigCnt1;
                Strike(ref board, unit, target, targetPosition, targetInfo, n, signal: true);
            }
            if (board.AnimAttackHandledSigCnt2 < board.AnimAttackWantSigCnt2)
            {
                board.AnimAttackHandledSigCnt2 = board.AnimAttackWantSigCnt2;
                Strike(ref board, unit, target, targetPosition, targetInfo, n, signal: true);
            }
            if (board.AnimAttackHandledSigCnt3 < board.AnimAttackWantSigCnt3)
            {
                board.AnimAttackHandledSigCnt3 = board.AnimAttackWantSigCnt3;
                Strike(ref board, unit, target, targetPosition, targetInfo, n, signal: true);
            }
            if (board.AnimAttackHandledSigCnt4 < board.AnimAttackWantSigCnt4)
            {
                board.AnimAttackHandledSigCnt4 = board.AnimAttackWantSigCnt4;
                Strike(ref board, unit, target, targetPosition, targetInfo, n, signal: true);
            }
        }

        private void Strike(ref UnitAIBlackBoard board, in Unit unit, Entity target, Vector3 targetPosition, in UnitInfo targetInfo, Vector3 n, bool signal)
        {
            // A hero with an attack skill releases it in place of a plain hit, keyed by skill id.
            // This path returns before the timer reset and adds neither damage nor an arrow.
            if (board.BHero && board.AttackSkillId >= 1)
            {
                Skills.Add(board.AttackSkillId, new SkillInputInfo
                {
                    SkillId = board.AttackSkillId, Dir = n, TargetPos = targetPosition, Width = 0f, Length = 0f, TargetEntity = target,
                });
                return;
            }
            board.AttackTime = 0f;
            if (!board.BRangedUnitAILiked)
            {
                // Damage 10 with a bonus of 3 is entered as -13. The bonus counts here for a
                // hero's signalled hit as well; the signal flag matters only for arrows.
                Damage.Add(target, (-(board.AttackDamage + board.AddedAttackDamage), unit.Entity));
                return;
            }
            // Keyed by the shooter, unlike Damage. The target's position and hit height are taken
            // at the moment of the shot.
            Arrows.Add(unit.Entity, new ArrowSpawnInfo
            {
                SourceEntity = unit.Entity, TargetEntity = target, TargetPosition = targetPosition, FromPosition = unit.Position,
                // A hero's signalled shot carries its own damage without the bonus.
                Damage = signal ? board.AttackDamage : board.AttackDamage + board.AddedAttackDamage,
                TriggerFFId = 0, SourceHeight = board.SelfHeight, TargetHeight = targetInfo.HitHeight, FireOffset = board.FireOffset,
            });
        }

        /// <summary>Standing with no way to go: ready to charge at once (a hero in its attack animation stays put).</summary>
        private static void StandReady(ref UnitMotor motor, ref RVOData rvo, ref SpriteAnimationState animation, in UnitAIBlackBoard board, Vector3 position)
        {
            UnitMotion.Stand(ref motor, ref rvo, ref animation, board, position);
            // Comes after Stand so that this limit is the one that remains.
            rvo.MaxSpeed = UnitMotion.InAttackAnimation(board) ? 0f : motor.Vel * board.ChargeSpeedRadio;
        }
    }
}
