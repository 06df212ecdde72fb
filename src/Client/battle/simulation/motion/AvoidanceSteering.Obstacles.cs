/*
 * Limits an agent's velocity by the walls around it, as half-planes in velocity space whose
 * allowed side is left of the line. AddObstacleLines first keeps the nearest recorded edges in a
 * small sorted list, measuring them with SegmentDistanceSq. It then takes them from near to far,
 * skips those that earlier lines already cover, and writes at most one line for each of the rest.
 * An edge the agent touches gives a line through zero velocity; a more distant one gives the
 * nearest border of its velocity cone, whose sides come from LegsOf.
 */
using System.Numerics;
using Engine.Collections;
using static ObstacleTree;

public static partial class AvoidanceSteering
{
    /// <summary>
    /// Turns the obstacle edges recorded for agent <paramref name="i"/> into lines, nearest edge first; at most
    /// <paramref name="lines"/>.Length are written (beyond that the farthest edges are dropped). Returns how many.
    /// </summary>
    private static int AddObstacleLines(
        int i,
        in AvoidanceAgent self,
        NativeArray<ObstaclePoint> obs,
        NativeMultiHashMap<int, ObstacleInfoEntry> obstacleNeighbours,
        float timeHorizonObst,
        Span<RVOSystem.Line> lines)
    {
        var p = self.Position;
        var r = self.Radius;
        // The farthest an edge can matter: the way covered at full speed within the horizon, plus
        // the radius. A horizon of 2, speed 3 and radius 0.5 give 6.5.
        var reach = timeHorizonObst * self.MaxSpeed + r;
        var reachSq = reach * reach;

        var distances = new ObstacleDistances();
        var slots = new ObstacleSlots();
        var count = 0;
        if (obstacleNeighbours.TryGetFirstValue(i, out var entry, out var iterator))
        {
            do
            {
                var o1 = obs[entry.node];
                var o2 = obs[o1.next_];
                var s = SegmentDistanceSq(p, o1.point_, o2.point_);
                if (s >= reachSq) continue;
                // When the list is full, a candidate must beat the farthest kept edge, which is
                // then dropped by lowering count.
                if (count == MaxObstacles)
                {
                    if (s >= (float)distances[MaxObstacles - 1]) continue;
                    count--;
                }
                var j = count++;
                // Insertion from the back keeps the list sorted: 4 put into 1, 9 shifts the 9 and
                // gives 1, 4, 9. Distances are kept as Half, so the order of nearly equal ones is
                // approximate.
                for (; j > 0 && (float)distances[j - 1] > s; j--)
                {
                    distances[j] = distances[j - 1];
                    slots[j] = slots[j - 1];
                }
                distances[j] = (Half)s;
                slots[j] = entry.node;
            } while (obstacleNeighbours.TryGetNextValue(out entry, ref iterator));
        }

        var inv = 1f / timeHorizonObst;
        var v = self.Velocity;
        var r2 = r * r;
        var written = 0;
        for (var e = 0; e < count && written < lines.Length; e++)
        {
            var first = obs[slots[e]];
            var second = obs[first.next_];
            var P1 = first.point_ - p;
            var P2 = second.point_ - p;

            var covered = false;
            for (var j = 0; j < written && !covered; j++)
            {
                var line = lines[j];
                // An edge is covered when both its ends, scaled to velocities, lie at least the
                // scaled radius beyond one earlier line. Going from near to far lets close walls
                // spare the work for those behind them.
                covered = Det(inv * P1 - line.point, line.direction) - inv * r >= -EPSILON &&
                          Det(inv * P2 - line.point, line.direction) - inv * r >= -EPSILON;
            }
            if (covered) continue;

            var s1 = P1.LengthSquared();
            var s2 = P2.LengthSquared();
            var W = second.point_ - first.point_;
            // k tells where the agent projects onto the edge, 0 at the first end and 1 at the
            // second; sLine is the squared distance to the endless line through it. For P1 = (-1,
            // 2) and P2 = (3, 2), k is 4 / 16 = 0.25 and sLine is 4.
            var k = Vector2.Dot(-P1, W) / W.LengthSquared();
            var sLine = (-P1 - k * W).LengthSquared();

            if (k < 0f && s1 <= r2)
            {
                // The agent overlaps the corner, so it may stand still or move away but not
                // closer: P1 = (0.3, 0) gives direction (0, 1), which allows X up to 0. A corner
                // that is not convex gets no line.
                if (first.convex_ != 0) lines[written++] = new RVOSystem.Line(NormalizeSafe(new Vector2(-P1.Y, P1.X)), Vector2.Zero);
                continue;
            }
            if (k > 1f && s2 <= r2)
            {
                // The second end is shared with the next edge, so the extra test leaves the corner
                // to that edge when it is the one to handle it.
                if (second.convex_ != 0 && Det(P2, second.direction_) >= 0f)
                    lines[written++] = new RVOSystem.Line(NormalizeSafe(new Vector2(-P2.Y, P2.X)), Vector2.Zero);
                continue;
            }
            if (k >= 0f && k < 1f && sLine <= r2)
            {
                // Touching the wall between its ends forbids any velocity into it, while sliding
                // along it stays possible.
                lines[written++] = new RVOSystem.Line(-first.direction_, Vector2.Zero);
                continue;
            }

            // The legs of the obstacle's velocity cone.
            var c1 = first.convex_ != 0;
            var c2 = second.convex_ != 0;
            var d1 = first.direction_;
            var d2 = second.direction_;
            int firstSlot = slots[e];
            var secondSlot = first.next_;
            var alone = false;
            Vector2 left, right;
            // The agent is almost in line with the edge and past its first end, so only that
            // corner can be hit. Both ends are collapsed onto it, and alone marks that the edge
            // has no length from here on.
            if (k < 0f && sLine <= r2)
            {
                if (!c1) continue;
                alone = true;
                P2 = P1;
                c2 = c1;
                d2 = d1;
                secondSlot = firstSlot;
                LegsOf(P1, s1, r, out left, out right);
            }
            else if (k > 1f && sLine <= r2)
            {
                if (!c2) continue;
                alone = true;
                P1 = P2;
                c1 = c2;
                d1 = d2;
                firstSlot = secondSlot;
                LegsOf(P2, s2, r, out left, out right);
            }
            else
            {
                // A convex end gets a tangent to the circle around it; at any other end the leg
                // simply runs on along the edge.
                if (c1) LegsOf(P1, s1, r, out left, out _);
                else left = -d1;
                if (c2) LegsOf(P2, s2, r, out _, out right);
                else right = d1;
            }

            // A leg that points into the neighbouring edge is replaced by that edge ("foreign" legs add no line).
            var leftForeign = false;
            var rightForeign = false;
            // The slot may have been switched to the second end above, so this is the edge before
            // the corner actually in use.
            var previous = obs[obs[firstSlot].previous_];
            if (c1 && Det(left, -previous.direction_) >= 0f)
            {
                left = -previous.direction_;
                leftForeign = true;
            }
            if (c2 && Det(right, d2) <= 0f)
            {
                right = d2;
                rightForeign = true;
            }

            // Dividing by the horizon turns positions into the velocities that reach them just in
            // time: a corner 4 away with a horizon of 2 becomes a speed of 2.
            var L = inv * P1;
            var R = inv * P2;
            var C = R - L;
            // A lone corner makes C zero, and the division would yield no number, so a value
            // inside the segment is set instead.
            var t = alone ? 0.5f : Vector2.Dot(v - L, C) / C.LengthSquared();
            var tL = Vector2.Dot(v - L, left);
            var tR = Vector2.Dot(v - R, right);

            // The velocity lies nearest the rounded tip of the cone, so the line is the tangent to
            // the circle of radius r * inv around that corner.
            if ((t < 0f && tL < 0f) || (alone && tL < 0f && tR < 0f))
            {
                var u = NormalizeSafe(v - L);
                lines[written++] = new RVOSystem.Line(new Vector2(u.Y, -u.X), L + r * inv * u);
                continue;
            }
            if (t > 1f && tR < 0f)
            {
                var u = NormalizeSafe(v - R);
                lines[written++] = new RVOSystem.Line(new Vector2(u.Y, -u.X), R + r * inv * u);
                continue;
            }

            // Borders the velocity does not project onto get infinity and cannot win. The two
            // corner cases above have already left the loop, so at least one distance is finite
            // here.
            var dC = t < 0f || t > 1f || alone ? float.PositiveInfinity : (v - (L + t * C)).LengthSquared();
            var dL = tL < 0f ? float.PositiveInfinity : (v - (L + tL * left)).LengthSquared();
            var dR = tR < 0f ? float.PositiveInfinity : (v - (R + tR * right)).LengthSquared();
            if (dC <= dL && dC <= dR)
                lines[written++] = new RVOSystem.Line(-d1, L + r * inv * new Vector2(d1.Y, -d1.X));
            else if (dL <= dR)
            {
                // If the nearest border is foreign, it belongs to the neighbouring edge and this
                // one writes nothing.
                if (!leftForeign) lines[written++] = new RVOSystem.Line(left, L + r * inv * new Vector2(-left.Y, left.X));
            }
            else if (!rightForeign)
                lines[written++] = new RVOSystem.Line(-right, R + r * inv * new Vector2(right.Y, -right.X));
        }
        return written;
    }

    /// <summary>
    /// Gives the unit directions of the two tangents from the origin to the circle of radius r
    /// around P, where s is P's squared length and must be at least r * r for the root to exist. P
    /// = (5, 0) and r = 3 give a leg of 4 and directions (0.8, 0.6) and (0.8, -0.6).
    /// </summary>
    private static void LegsOf(Vector2 P, float s, float r, out Vector2 left, out Vector2 right)
    {
        var leg = MathF.Sqrt(s - r * r);
        left = new Vector2(P.X * leg - P.Y * r, P.X * r + P.Y * leg) / s;
        right = new Vector2(P.X * leg + P.Y * r, -P.X * r + P.Y * leg) / s;
    }

    /// <summary>
    /// Projects p onto the line and falls back to the nearer end when k leaves 0 to 1; a and b must
    /// differ, as k divides by their squared distance. For p = (5, 1), a = (0, 0), b = (4, 0), k is
    /// 1.25, so the result is measured to b and is 2.
    /// </summary>
    private static float SegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var w = b - a;
        var k = Vector2.Dot(p - a, w) / w.LengthSquared();
        if (k < 0f) return Vector2.DistanceSquared(p, a);
        if (k > 1f) return Vector2.DistanceSquared(p, b);
        return Vector2.DistanceSquared(p, a + k * w);
    }
}
