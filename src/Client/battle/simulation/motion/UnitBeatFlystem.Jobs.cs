using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

public sealed partial class UnitBeatFlystem
{
    /// <summary>
    /// Per flying soldier: it stands where it is while its height follows the flight's curve, takes one landing
    /// blow once the set fraction of the flight has passed, and lands when the flight time is over.
    /// </summary>
    public struct UnitMoveJob : IJobForEachWithEntity<Translation, UnitMotor, RVOData, UnitAIBlackBoard, SpriteAnimationState>
    {
        public const int CurveGroupStride = 1000;

        public float StepTime;
        public NativeHashMap<int, JobAnimationCurve> Curves;
        public NativeMultiHashMap<Entity, float>.ParallelWriter LandingBlows;

        public void Execute(Entity entity, int index, ref Translation position, ref UnitMotor motor, ref RVOData rvo, ref UnitAIBlackBoard board,
            ref SpriteAnimationState animation)
        {
            if ((board.UnitControlStatus & UnitControlStatus.BeatFlyMotion) == 0) return;
            motor.NowWantVel = 0f;
            motor.NowWantDist = 0f;
            rvo.MaxSpeed = 0f;
            rvo.Speed = motor.Vel;
            rvo.FixedFoward = true;
            rvo.PrefVelocity = Vector2.Zero;
            if (rvo.PriorityType == EntityRVOType.UnitMoving) rvo.PriorityType = EntityRVOType.UnitBattling;
            rvo.Goal = new Half2(new Vector2(position.Value.X, position.Value.Z));
            animation.AnimationIndex = SpriteActionType.Idle;

            board.BeatFlyNowTime = MathF.Min(board.BeatFlyNowTime + StepTime, board.BeatFlyTime);
            // A flight of no length has landed: its fraction is 1, not 0/0.
            float t = board.BeatFlyTime > 0f ? board.BeatFlyNowTime / board.BeatFlyTime : 1f;
            if (!board.HasDoneDamageBeatFly && t > board.DamageTimeRadioBeatFly)
            {
                board.HasDoneDamageBeatFly = true;
                LandingBlows.Add(entity, -board.DamageBeatFly);
            }
            board.BeatFlyHeight = Curves.TryGetValue(board.BeatFlyCurveId + board.CurveGroupId * CurveGroupStride, out JobAnimationCurve curve)
                ? board.BeatFlyMaxHeight * curve.Evaluate(t)
                : 0f;
            if (board.BeatFlyNowTime >= board.BeatFlyTime) board.BeatFlyed = 0;
        }
    }
}
