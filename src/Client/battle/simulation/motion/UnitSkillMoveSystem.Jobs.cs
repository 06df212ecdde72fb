/*
 * Turns a hero's skill state on the blackboard into this step's motor wishes, avoidance data and
 * idle animation, without writing the position itself. Execute picks a mode: Stand and Dash write
 * the outputs, and DashToEnd wraps them with the distance and field edge limits. Once a limit is
 * hit, ApplyEndCheck asks CheckEndSkillMove whether the skill may stop, again each step until it
 * may. Progress and end flags stay on the blackboard between steps; in this job they are cleared
 * by ResetSkillMotion, in a step without SkillControlMotion.
 */
using System.Numerics;
using Engine.Ecs;

public sealed partial class UnitSkillMoveSystem
{
    /// <summary>
    /// Per living hero held by a skill: stands, dashes along the skill's direction, or dashes until its length or
    /// the field's edge is reached and then waits for the skill animation to let it go.
    /// </summary>
    public struct UnitMoveJob : IJobForEachWithEntity<Translation, UnitMotor, RVOData, UnitAIBlackBoard, Forward, SpriteAnimationState>
    {
        public float StepTime;
        /// <summary>The battle field: maximum x, minimum x, maximum z, minimum z.</summary>
        public Vector4 Rect;

        public void Execute(Entity entity, int index, ref Translation position, ref UnitMotor motor, ref RVOData rvo, ref UnitAIBlackBoard board,
            ref Forward forward, ref SpriteAnimationState animation)
        {
            if ((board.UnitControlStatus & UnitControlStatus.SkillControlMotion) == 0)
            {
                // Clears what the last dash left, such as the travelled distance and HasStopSkill,
                // which would otherwise end the next dash early.
                ResetSkillMotion(ref board);
                return;
            }
            // A hero knocked into the air keeps its dash progress: nothing is reset, so the dash
            // goes on from the same SkillNowMoveDist if the skill still holds it afterwards.
            if ((board.UnitControlStatus & UnitControlStatus.BeatFlyMotion) != 0) return;
            switch (board.SkillMotionMode)
            {
                case SkillMotionMode.Stop:
                    Stand(position, ref motor, ref rvo, ref animation);
                    break;
                case SkillMotionMode.LineAlongDir:
                    // This mode counts no distance and does not test Rect; it runs for as long as
                    // the skill keeps it set.
                    Dash(position, board.SkillMoveDir, board.SkillMoveVel, board.SkillMoveVel * StepTime, ref motor, ref rvo, ref forward, ref animation);
                    break;
                case SkillMotionMode.MoveAlongDirUtilReachDistAndCollider:
                    DashToEnd(position, ref motor, ref rvo, ref board, ref forward, ref animation);
                    break;
            }
        }

        /// <summary>
        /// The step that hits a limit still moves and sets the flags; later steps take the first
        /// branch and stand.
        /// </summary>
        private void DashToEnd(in Translation position, ref UnitMotor motor, ref RVOData rvo, ref UnitAIBlackBoard board, ref Forward forward,
            ref SpriteAnimationState animation)
        {
            if (board.HasReachDist || board.HasReachColliderInSkillMove || board.HasStopSkill)
            {
                Stand(position, ref motor, ref rvo, ref animation);
                // Asked again each step, since the loop count and the safe exit can change while
                // the hero stands.
                if (!board.HasStopSkill) ApplyEndCheck(ref board);
                return;
            }
            float step = board.SkillMoveVel * StepTime, speed = board.SkillMoveVel;
            float rest = board.SkillMoveMaxDist - board.SkillNowMoveDist;
            // The last step is cut to the distance left, and the speed with it. With 0.2 left, a
            // speed of 10 and a StepTime of 0.05, the step falls from 0.5 to 0.2 and the speed to
            // 4. If the rest equals the step, this branch runs one step later with a rest of 0.
            if (rest < step)
            {
                step = rest;
                speed = StepTime > 0f ? rest / StepTime : 0f;
                board.HasReachDist = true;
                // Records the animation loop in which the dash ended, for CheckEndSkillMove to
                // compare with later counts.
                board.WantStopSkillLoopCnt = SlotLoopCount(board);
            }
            Vector2 goal = Dash(position, board.SkillMoveDir, speed, step, ref motor, ref rvo, ref forward, ref animation);
            // Dash lowered MaxSpeed along with a shortened step; this puts the full dash speed
            // back as the limit.
            rvo.MaxSpeed = board.SkillMoveVel;
            board.SkillNowMoveDist += step;
            // Tests the goal, not the present position, and goal.Y holds z. A goal exactly on the
            // edge still counts as inside.
            board.HasReachColliderInSkillMove = goal.X > Rect.X || goal.X < Rect.Y || goal.Y > Rect.Z || goal.Y < Rect.W;
            if (board.HasReachColliderInSkillMove) board.WantStopSkillLoopCnt = SlotLoopCount(board);
            // The loop count equals the one just recorded, so this first check can end the skill
            // gracefully or wait, but not force it.
            if (board.HasReachDist || board.HasReachColliderInSkillMove) ApplyEndCheck(ref board);
        }

        /// <summary>Moves this step along the direction at the given speed; the goal point (x, z) it sets.</summary>
        private static Vector2 Dash(in Translation position, Vector2 dir, float speed, float step, ref UnitMotor motor, ref RVOData rvo, ref Forward forward,
            ref SpriteAnimationState animation)
        {
            motor.NowWantVel = speed;
            motor.NowWantDist = step;
            rvo.Speed = speed;
            rvo.MaxSpeed = speed;
            Engage(ref rvo);
            rvo.FixedFoward = true;
            rvo.PrefVelocity = dir * speed;
            forward.Value = new Vector3(dir.Y, 0f, dir.X);
            // The direction is (x, z) and must have unit length for the step to be the true
            // distance.
            var goal = new Vector2(position.Value.X, position.Value.Z) + dir * step;
            rvo.Goal = new Half2(goal);
            animation.AnimationIndex = SpriteActionType.Idle;
            return goal;
        }

        /// <summary>
        /// Holds the hero by making its own position the goal and asking the motor for no movement.
        /// </summary>
        private static void Stand(in Translation position, ref UnitMotor motor, ref RVOData rvo, ref SpriteAnimationState animation)
        {
            motor.NowWantVel = 0f;
            motor.NowWantDist = 0f;
            rvo.Speed = motor.Vel;
            rvo.MaxSpeed = motor.Vel;
            if (rvo.PriorityType == EntityRVOType.HeroMoving) rvo.PriorityType = EntityRVOType.HeroBattling;
            rvo.FixedFoward = true;
            rvo.PrefVelocity = Vector2.Zero;
            rvo.Goal = new Half2(new Vector2(position.Value.X, position.Value.Z));
            animation.AnimationIndex = SpriteActionType.Idle;
        }

        private static void Engage(ref RVOData rvo)
        {
            if (rvo.PriorityType == EntityRVOType.UnitMoving) rvo.PriorityType = EntityRVOType.UnitBattling;
            else if (rvo.PriorityType == EntityRVOType.HeroMoving) rvo.PriorityType = EntityRVOType.HeroBattling;
        }

        /// <summary>
        /// Wait changes nothing. Both endings set HasStopSkill, which keeps DashToEnd from asking
        /// again.
        /// </summary>
        private static void ApplyEndCheck(ref UnitAIBlackBoard board)
        {
            switch (CheckEndSkillMove(board))
            {
                case CheckEndSkillMoveResult.GraceEnd:
                    board.HasStopSkill = true;
                    break;
                case CheckEndSkillMoveResult.ForceEnd:
                    board.HasStopSkill = true;
                    board.MustStopSkillAnim = true;
                    break;
            }
        }

        /// <summary>
        /// Cut the skill animation when it has looped on since the dash ended; let it end when it stands at a safe
        /// exit; otherwise wait. A slot outside 1 to 4 always waits.
        /// </summary>
        public static CheckEndSkillMoveResult CheckEndSkillMove(in UnitAIBlackBoard board)
        {
            (int loops, bool safeExit) = board.SkillAnimSlot switch
            {
                1 => (board.AnimSkill1Cnt, board.AnimSkill1SafeExit),
                2 => (board.AnimSkill2Cnt, board.AnimSkill2SafeExit),
                3 => (board.AnimSkill3Cnt, board.AnimSkill3SafeExit),
                4 => (board.AnimSkill4Cnt, board.AnimSkill4SafeExit),
                _ => (-1, false),
            };
            if (loops < 0) return CheckEndSkillMoveResult.Wait;
            // With 2 recorded at the end of the dash, a count of 2 still needs a safe exit, while
            // 3 cuts the animation.
            if (board.WantStopSkillLoopCnt < loops) return CheckEndSkillMoveResult.ForceEnd;
            return safeExit ? CheckEndSkillMoveResult.GraceEnd : CheckEndSkillMoveResult.Wait;
        }

        /// <summary>
        /// An unknown slot gives back the recorded value, so storing the result changes nothing.
        /// </summary>
        private static int SlotLoopCount(in UnitAIBlackBoard board) => board.SkillAnimSlot switch
        {
            1 => board.AnimSkill1Cnt,
            2 => board.AnimSkill2Cnt,
            3 => board.AnimSkill3Cnt,
            4 => board.AnimSkill4Cnt,
            _ => board.WantStopSkillLoopCnt,
        };

        private static void ResetSkillMotion(ref UnitAIBlackBoard board)
        {
            board.SkillMotionMode = SkillMotionMode.Stop;
            board.SkillMoveMaxDist = 1f;
            board.SkillMoveVel = 0f;
            board.SkillMoveDir = Vector2.Zero;
            board.TraceTarget = Entity.Null;
            board.StartPosForSkillMove = Vector3.Zero;
            board.HasReachColliderInSkillMove = false;
            board.HasReachDist = false;
            board.SkillNowMoveDist = 0f;
            board.WantStopSkillLoopCnt = -1;
            board.HasStopSkill = false;
            board.MustStopSkillAnim = false;
        }
    }
}
