/*
 * Walks units to their formation slots. Execute passes over units whose status gives their motion
 * to another system, and Move handles the rest. Move stands the unit still if it has no usable
 * formation, if there is no enemy or if it has arrived; otherwise it requests one step towards the
 * slot. The results go into UnitMotor, RVOData, Forward and the animation, while the unit's
 * Translation is only read.
 */
using System.Numerics;
using Engine.Ecs;
using Engine.Jobs;

public sealed partial class UnitMoveSystem
{
    /// <summary>
    /// Any one of these bits is enough to leave the unit alone, so that two systems do not write
    /// its motion in the same step.
    /// </summary>
    private const UnitControlStatus DrivenElsewhere = UnitControlStatus.TryApporachingPhase1 | UnitControlStatus.TryApporachingPhase2 |
                                                      UnitControlStatus.SkillControlMotion | UnitControlStatus.BeatFlyMotion;

    public struct UnitMoveJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitMotor> Motors;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public ComponentTypeHandle<RVOData> Avoidance;
        public ComponentTypeHandle<Forward> Forwards;
        public ComponentTypeHandle<SpriteAnimationState> Animations;
        public ComponentTypeHandle<FormationUnitRelation> Relations;
        public ComponentTypeHandle<Translation> Positions;
        public ComponentLookup<FormationAIBlackBoard> FormationBoards;
        public ComponentLookup<FormationInfo> FormationInfos;
        public ComponentLookup<FormationAliveState> FormationAlive;
        public bool NoEnemy;
        public FormationSlots Slots;
        public FormationSlots CustomSlots;
        public float StepTime;
        public uint Seed;
        public uint Step;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var motors = chunk.GetSpan(Motors);
            var boards = chunk.GetSpan(Boards);
            var avoidance = chunk.GetSpan(Avoidance);
            var forwards = chunk.GetSpan(Forwards);
            var animations = chunk.GetSpan(Animations);
            var relations = chunk.GetSpan(Relations);
            var positions = chunk.GetSpan(Positions);
            for (var e = 0; e < chunk.Count; e++)
            {
                if ((boards[e].UnitControlStatus & DrivenElsewhere) != 0) continue;
                var random = BattleRandom.For(Seed, Step, BattleRandomStream.SlotMove, entities[e]);
                Move(ref motors[e], ref boards[e], ref avoidance[e], ref forwards[e], ref animations[e], relations[e], positions[e].Value, ref random);
            }
        }

        private void Move(ref UnitMotor motor, ref UnitAIBlackBoard board, ref RVOData rvo, ref Forward forward, ref SpriteAnimationState animation,
            in FormationUnitRelation relation, Vector3 position, ref JobRandom random)
        {
            // Without the InFormation bit, or with a formation that lacks FormationAliveState, the
            // entity becomes Null and the unit is treated as having no formation.
            var formationEntity = (board.UnitControlStatus & UnitControlStatus.InFormation) != 0 && FormationAlive.HasComponent(relation.FatherFormation)
                ? relation.FatherFormation : Entity.Null;
            // The single & runs both lookups even if the first fails, so info is assigned on every
            // path.
            var hasFormation = FormationBoards.TryGetComponent(formationEntity, out var formation) & FormationInfos.TryGetComponent(formationEntity, out var info);
            // Used by the two standing branches; the walk further down takes motor.Vel.
            var baseSpeed = motor.PinInGround ? 0f : motor.Vel;
            if (!hasFormation || NoEnemy)
            {
                UnitMotion.Stand(ref motor, ref rvo, ref animation, board, position);
                rvo.Speed = rvo.MaxSpeed = baseSpeed;
                UnitMotion.Release(ref rvo);
                rvo.FixedFoward = false;
                if (hasFormation) motor.LastCmd = formation.LastCmdCnt;
                // Has to follow the speed assignment above, which would otherwise give a striking
                // hero its speed back.
                if (UnitMotion.InAttackAnimation(board)) rvo.MaxSpeed = 0f;
                motor.RVONowSimCount++;
                return;
            }
            var slots = board.IsCustomConfig ? CustomSlots : Slots;
            // A layout or index outside the tables ends the step here, leaving the motor and
            // RVOData values of the previous step in place.
            if (!slots.TryGetSlot(info.FormationArrayIndex, relation.IndexInFormation, out var slot)) return;
            // The slot is taken relative to the formation's centre, turned, then moved to the
            // wanted position. With no rotation, slot (2,0,1), offset (0,0,1) and WantPos
            // (10,0,10) give (12,0,10).
            var target = formation.WantPos + Vector3.Transform(slot - info.NowCenterOffset, formation.WantRotation);
            // The board notes the command as soon as the slot is known, but motor.LastCmd follows
            // only on arrival, so the two can differ while the unit is still walking.
            board.LastCmdCnt = formation.LastCmdCnt;
            board.WantPos = target;
            rvo.scale = 0f;
            var toTarget = target - position;
            rvo.FixedFoward = true;
            // Compares a squared length, so the unit counts as arrived within about 0.22 of its
            // slot. This also keeps Normalize below from getting a zero vector.
            if (toTarget.LengthSquared() <= 0.05f)
            {
                UnitMotion.Stand(ref motor, ref rvo, ref animation, board, position);
                rvo.Speed = rvo.MaxSpeed = baseSpeed;
                UnitMotion.Release(ref rvo);
                if (formation.WantVel.Length() > 0.001f) UnitMotion.Face(ref forward, Vector3.Normalize(formation.WantVel));
                motor.LastCmd = formation.LastCmdCnt;
                if (UnitMotion.InAttackAnimation(board)) rvo.MaxSpeed = 0f;
                motor.RVONowSimCount++;
                return;
            }
            var n = Vector3.Normalize(toTarget);
            motor.NowWantDir = n;
            UnitMotion.Face(ref forward, n);
            var step = n * (motor.Vel * StepTime);
            motor.NowWantDist = step.Length();
            motor.NowWantVel = motor.Vel;
            // With Vel 4 and StepTime 0.1 a full step is 0.4. If the slot is 0.3 away, f is 0.75,
            // the speed drops to 3 and the distance to 0.3.
            if (step.LengthSquared() > toTarget.LengthSquared())
            {
                // The last step lands on the slot.
                var f = toTarget.Length() / motor.NowWantDist;
                step *= f;
                motor.NowWantVel = f * motor.Vel;
                motor.NowWantDist *= f;
            }
            rvo.Speed = motor.Vel;
            rvo.MaxSpeed = motor.NowWantVel;
            if (UnitMotion.InAttackAnimation(board))
            {
                // A hero in its attack animation is held in place: no preferred velocity, its own
                // position as goal, and a limit of 0 that replaces the one set above.
                rvo.PrefVelocity = Vector2.Zero;
                rvo.Goal = new Half2(new Vector2(position.X, position.Z));
                UnitMotion.SetAnimation(ref animation, SpriteActionType.Idle, board.IdleAnimSpeed);
                rvo.MaxSpeed = 0f;
            }
            else
            {
                // The jitter changes only the preferred velocity; the goal below stays on the
                // straight line to the slot.
                rvo.PrefVelocity = new Vector2(n.X, n.Z) * motor.NowWantVel + UnitMotion.Jitter(board, ref random);
                UnitMotion.Release(ref rvo);
                var goal = position + step;
                rvo.Goal = new Half2(new Vector2(goal.X, goal.Z));
                UnitMotion.SetAnimation(ref animation, SpriteActionType.Run, board.RunAnimSpeed);
            }
            motor.RVONowSimCount++;
        }
    }
}
