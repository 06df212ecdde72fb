/*
 * Advances a force field by one frame, covering both its place and its size. Move picks a motion
 * by type: it copies a leader's transform through Follow, heads along the input direction, chases
 * a target through Trace, or runs timed phases through MovePhases. The ref arguments p and r carry
 * the result back to the caller, while the new-position and new-facing maps receive what is to be
 * stored. Distance travelled accumulates in field.MoveDist across frames and is what ends the
 * direction and trace motions. Resize spends the frame's time over size phases in the same way as
 * MovePhases, but changes the override collider sizes instead.
 */
using System.Numerics;
using Engine.Ecs;

public sealed partial class FieldEffectSystem
{
    public partial struct HandleForceFiledJob
    {
        /// <summary>The distance under which a traced target counts as reached.</summary>
        private const float TraceArrival = 0.05f;

        /// <summary>
        /// Moves the field by its motion type from p and r; new values go to the motion maps. The view follows what
        /// the follow, direction and trace motions reach (the phase motion shows the start). Returns whether it arrived.
        /// </summary>
        private readonly bool Move(Entity entity, ref ForceFieldInst field, in ForceFieldInputCache input, in ForceFieldCfg cfg, float m,
            ref Vector3 p, ref Vector3 r)
        {
            // The input direction is planar, so its Y becomes world Z and the height stays
            // untouched. It is not normalised here, so a direction longer or shorter than 1 scales
            // the real displacement while MoveDist still counts the plain step.
            var dir = new Vector3(input.Dir.X, 0f, input.Dir.Y);
            switch (cfg.MotionType)
            {
                case ForceFieldMotionType.FollowPosWithOriSource:
                case ForceFieldMotionType.FollowPosAndRotWithOriSource:
                    // A field that came from a skill or buff takes its facing through
                    // Ground.UnitFacing in Follow; other sources have their forward flattened to
                    // the ground plane.
                    bool fromUnit = field.FromType is SourceEntityType.FromSkill or SourceEntityType.FromBuff;
                    Follow(entity, field.SourceEntity, cfg.MotionType == ForceFieldMotionType.FollowPosAndRotWithOriSource, fromUnit, ref p, ref r);
                    // Following has no end of its own, so the follow cases never report arrival.
                    return false;
                case ForceFieldMotionType.FollowPosWithRef:
                    Follow(entity, field.RefTarget, withFacing: false, unit: false, ref p, ref r);
                    return false;
                case ForceFieldMotionType.FollowPosAndRotWithRef:
                    Follow(entity, field.RefTarget, withFacing: true, field.RefEntityType == RefEntityType.Unit, ref p, ref r);
                    return false;
                case ForceFieldMotionType.MoveByDir:
                {
                    // A negative distance is reset first, otherwise it would lengthen the travel
                    // allowed by MotionMaxDist.
                    if (field.MoveDist < 0f) field.MoveDist = 0f;
                    float v = cfg.MotionVel, limit = cfg.MotionMaxDist, d = field.MoveDist;
                    // The last step is cut so that the total lands on the limit. With limit 10,
                    // 9.9 travelled, speed 4 and a frame of 0.05, 9.9 + 0.2 passes 10, so the step
                    // is 0.1 and the field arrives. Landing exactly on the limit does not count
                    // yet; the next frame then arrives with a step of 0.
                    bool arrived = limit < v * TimeDt + d;
                    float step = arrived ? limit - d : v * TimeDt;
                    p += step * dir;
                    r = dir;
                    field.MoveDist += step;
                    Record(entity, p, r);
                    return arrived;
                }
                case ForceFieldMotionType.TraceTarget:
                    return Trace(entity, ref field, input, cfg, ref p, ref r);
                case ForceFieldMotionType.MultiPhaseMove:
                {
                    // The phases move a copy, so the caller's p keeps the position at the start of
                    // the frame while the map gets the moved one.
                    Vector3 moved = p;
                    bool arrived = MovePhases(ref field, cfg, m, dir, ref moved, out bool any);
                    // Without a running phase nothing is recorded and r is left as it was.
                    if (!any) return arrived;
                    r = dir;
                    Record(entity, moved, dir);
                    return arrived;
                }
                default:
                    return false;
            }
        }

        /// <summary>
        /// Position and facing are looked up separately: a leader lacking one of them leaves that
        /// value and its map entry alone, so the field stays where it was when its leader has no
        /// position.
        /// </summary>
        private readonly void Follow(Entity entity, Entity leader, bool withFacing, bool unit, ref Vector3 p, ref Vector3 r)
        {
            if (Positions.TryGetComponent(leader, out Translation position))
            {
                p = position.Value;
                NewPositions.Add(entity, p);
            }
            if (withFacing && Facings.TryGetComponent(leader, out Forward facing))
            {
                r = unit ? Ground.UnitFacing(facing.Value) : new Vector3(facing.Value.X, 0f, facing.Value.Z);
                NewFacings.Add(entity, r);
            }
        }

        private readonly bool Trace(Entity entity, ref ForceFieldInst field, in ForceFieldInputCache input, in ForceFieldCfg cfg, ref Vector3 p, ref Vector3 r)
        {
            // With no target position the field waits in place, neither arriving nor using up its
            // distance.
            if (!Positions.TryGetComponent(input.TargetEntity, out Translation target)) return false;
            Vector3 delta = target.Value - p;
            float length = delta.Length();
            // Returning here also keeps the division below away from a zero length. Nothing is
            // recorded, as the field has not moved.
            if (length < TraceArrival) return true;
            if (field.MoveDist < 0f) field.MoveDist = 0f;
            Vector3 n = delta / length;
            float v = cfg.MotionVel, limit = cfg.MotionMaxDist, d = field.MoveDist;
            bool arrived = limit < v * TimeDt + d;
            float step = arrived ? limit - d : v * TimeDt;
            // A fast field must not fly past its target: with 0.3 left and a step of 0.5, it moves
            // 0.3 and arrives, even if the distance limit is not used up.
            if (step > length)
            {
                step = length;
                arrived = true;
            }
            // Only the X and Z parts are applied, so the field keeps its own height, while r takes
            // the full direction to the target.
            p += new Vector3(n.X * step, 0f, n.Z * step);
            r = n;
            field.MoveDist += step;
            Record(entity, p, r);
            return arrived;
        }

        /// <summary>
        /// Splits the frame's time over the move phases from the one running at m on, each taking what is left of
        /// it; the field arrives when the last phase's end is reached.
        /// </summary>
        private readonly bool MovePhases(ref ForceFieldInst field, in ForceFieldCfg cfg, float m, Vector3 dir, ref Vector3 p, out bool any)
        {
            any = false;
            int n = cfg.MoveStageParams.Length;
            int i = -1;
            for (int j = 0; j < n; j++)
            {
                MoveStageParam phase = cfg.MoveStageParams[j];
                // A phase includes its start and excludes its end, so at a shared boundary the
                // later phase runs. If phases overlap, the last match wins.
                if (phase.MoveStartTime <= m && m < phase.MoveEndTime) i = j;
            }
            if (i < 0) return false;
            bool arrived = false;
            float left = TimeDt, clock = m;
            for (int j = i; j < n && left > 0f; j++)
            {
                MoveStageParam phase = cfg.MoveStageParams[j];
                // Time left over from one phase flows into the next. With a frame of 0.1 and m =
                // 0.95, a phase ending at 1 with speed 2 takes 0.05 and moves 0.1; the next, with
                // speed 4, takes the other 0.05 and moves 0.2.
                float share = Math.Min(left, phase.MoveEndTime - clock);
                // A phase that ended before the clock has no time to give and is passed over.
                if (share <= 0f) continue;
                float distance = share * phase.MoveSpeed;
                p += distance * dir;
                field.MoveDist += distance;
                any = true;
                left -= share;
                clock += share;
                // Arrival is judged by field.Time rather than by m or the clock, and only in a
                // call where the last phase took a share.
                if (j == n - 1 && field.Time >= phase.MoveEndTime) arrived = true;
            }
            return arrived;
        }

        /// <summary>Grows or shrinks the area by the size phases over the frame's time; its collider is then withdrawn at once to be placed again.</summary>
        private readonly void Resize(Entity entity, ref ForceFieldInst field, in ForceFieldCfg cfg, float m)
        {
            int n = cfg.SizeStageParams.Length;
            int i = -1;
            for (int j = 0; j < n; j++)
            {
                SizeStageParam phase = cfg.SizeStageParams[j];
                if (phase.SizeStartTime <= m && m < phase.SizeEndTime) i = j;
            }
            if (i < 0) return;
            float left = TimeDt, clock = m;
            for (int j = i; j < n && left > 0f; j++)
            {
                SizeStageParam phase = cfg.SizeStageParams[j];
                float share = Math.Min(left, phase.SizeEndTime - clock);
                if (share <= 0f) continue;
                // The configured sizes are the base for the first change only. Later frames add to
                // the override values, so copying again would throw away the growth so far.
                if (!field.UseOverrideColliderParam)
                {
                    (field.OverrideWidth, field.OverrideLength, field.OverrideRadius) = (cfg.ColliderWidth, cfg.ColliderLength, cfg.ColliderRadius);
                    field.UseOverrideColliderParam = true;
                }
                field.OverrideColliderEnum = phase.ColliderTypeEnum;
                // A circle changes its radius alone, other shapes their length and width. The
                // speeds are per unit of time: a radius of 2 at speed 3 over a share of 0.1
                // becomes 2.3.
                if (phase.ColliderTypeEnum == ColliderTypeEnum.Circle) field.OverrideRadius += share * phase.SizeSpeedRadius;
                else
                {
                    field.OverrideLength += share * phase.SizeSpeedLength;
                    field.OverrideWidth += share * phase.SizeSpeedWith;
                }
                left -= share;
                clock += share;
            }
            // Reached only when a size phase was running, so outside the phases the collider stays
            // as placed.
            Urgent.Add(entity, 1);
            field.HasEmitCollider = false;
        }

        /// <summary>
        /// Stores both values at once for the motions that set position and facing together; Move
        /// reaches it at most once per call.
        /// </summary>
        private readonly void Record(Entity entity, Vector3 p, Vector3 r)
        {
            NewPositions.Add(entity, p);
            NewFacings.Add(entity, r);
        }
    }
}
