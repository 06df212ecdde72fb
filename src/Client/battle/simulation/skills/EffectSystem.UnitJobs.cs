/*
 * Writes the skill results collected during a frame onto the units they concern. Each job looks up
 * its own entity in a map keyed by unit, and a unit without an entry keeps its state. The skill
 * move and knock-up jobs only set the starting values of a motion and do not advance it. Both
 * write the same UnitAIBlackBoard component, so they must not run at the same time.
 */
using Engine.Collections;
using Engine.Ecs;

public sealed partial class EffectSystem
{
    /// <summary>Per living hero: the frame's skill moves, the last one winning.</summary>
    public struct UpdateUnitInfoJob : IJobForEachWithEntity<UnitAIBlackBoard>
    {
        public NativeMultiHashMap<Entity, ChangeUnitMoveCache> Moves;

        public void Execute(Entity entity, int index, ref UnitAIBlackBoard board)
        {
            foreach (ChangeUnitMoveCache move in Moves.GetValuesForKey(entity))
            {
                board.SkillMotionMode = move.MotionMode;
                board.SkillMoveDir = move.MotionDir;
                board.SkillMoveMaxDist = move.MotionDist;
                board.SkillMoveVel = move.MotionVel;
                board.TraceTarget = move.TraceTarget;
                board.StartPosForSkillMove = move.FromPosition;
                // Progress restarts with the move; values left from an earlier dash would
                // otherwise count against the new one.
                board.HasReachColliderInSkillMove = false;
                board.SkillNowMoveDist = 0f;
            }
        }
    }

    /// <summary>Per living unit: the first knock into the air of the frame, unless it is flying already.</summary>
    public struct UpdateBeatFlyJob : IJobForEachWithEntity<UnitAIBlackBoard>
    {
        public NativeMultiHashMap<Entity, BeatFlyInfoCache> Flights;

        public void Execute(Entity entity, int index, ref UnitAIBlackBoard board)
        {
            foreach (BeatFlyInfoCache flight in Flights.GetValuesForKey(entity))
            {
                // The flag set just below also blocks later records of the same frame: with
                // heights 2 and 5 queued for a grounded unit, it flies to 2 and the second is
                // skipped whole, its damage included.
                if (board.BeatFlyed != 0) continue;
                board.BeatFlyed = 1;
                board.BeatFlyMaxHeight = flight.FlyHeight;
                board.BeatFlyHeight = 0f;
                board.BeatFlyTime = flight.FlyTime;
                board.BeatFlyCurveId = flight.FlyCurveId;
                board.BeatFlyNowTime = 0f;
                board.CurveGroupId = flight.CurveGroupId;
                board.DamageBeatFly = flight.Damage;
                board.HasDoneDamageBeatFly = false;
                board.DamageTimeRadioBeatFly = flight.DamageTimeRadio;
            }
        }
    }

    /// <summary>Per living unit hit this frame: a health bar that fades keeps showing 1.5 s longer.</summary>
    public struct TriggerBloodBarJob : IJobForEachWithEntity<UnitBloodBarState>
    {
        public const float ShowSeconds = 1.5f;

        public NativeMultiHashMap<Entity, OnShowBloodBarInfo> Shown;

        public void Execute(Entity entity, int index, ref UnitBloodBarState bar)
        {
            // The time is set, not added, so a bar with 0.4 s left goes to 1.5 and several hits in
            // one frame count as one. Bars with another exit rule are left alone.
            if (bar.exitEnum == ExitEnum.Time && Shown.ContainsKey(entity)) bar.resTime = ShowSeconds;
        }
    }
}
