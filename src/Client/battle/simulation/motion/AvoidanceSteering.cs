using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Collections;
using static ObstacleTree;

/// <summary>
/// One unit's new velocity: up to ten nearest neighbours from its cell's list and the obstacle edges found for it
/// become lines, and the linear programs pick the velocity. Everything lives on the stack: no allocation per unit.
/// </summary>
public static partial class AvoidanceSteering
{
    public const int MaxNeighbours = 10;
    public const int MaxObstacles = 20;

    [InlineArray(MaxNeighbours)]
    private struct NeighbourDistances { private float _d; }

    [InlineArray(MaxNeighbours)]
    private struct NeighbourIndices { private int _i; }

    [InlineArray(MaxObstacles)]
    private struct ObstacleDistances { private Half _d; }

    [InlineArray(MaxObstacles)]
    private struct ObstacleSlots { private short _s; }

    /// <summary>The up to ten nearest candidates seen so far, ascending; once ten are listed only nearer ones get in.</summary>
    private struct Nearest
    {
        public NeighbourDistances Distances;
        public NeighbourIndices Indices;
        public int Count;
        public float RangeSq;

        public void Consider(ReadOnlySpan<int> units, int self, ReadOnlySpan<AvoidanceAgent> agents, Vector2 p)
        {
            foreach (var v in units)
            {
                if (v == self) continue;
                ref readonly var other = ref agents[v];
                if (!other.Avoids) continue;
                var s = Vector2.DistanceSquared(other.Position, p);
                if (s >= RangeSq) continue;
                if (Count < MaxNeighbours) Count++;
                var j = Count - 1;
                for (; j > 0 && Distances[j - 1] > s; j--)
                {
                    Distances[j] = Distances[j - 1];
                    Indices[j] = Indices[j - 1];
                }
                Distances[j] = s;
                Indices[j] = v;
                if (Count == MaxNeighbours) RangeSq = Distances[MaxNeighbours - 1];
            }
        }
    }

    /// <summary>The new velocity of agent <paramref name="i"/>; zero for a unit that cannot move.</summary>
    [SkipLocalsInit]
    public static Vector2 ComputeVelocity(
        int i,
        NativeArray<AvoidanceAgent> agents,
        CellGrid cells,
        NativeArray<ObstaclePoint> obs,
        NativeMultiHashMap<int, ObstacleInfoEntry> obstacleNeighbours,
        in AvoidanceSettings settings)
    {
        // Read through a span: the hot loops below index it without calls.
        var all = agents.AsReadOnlySpan();
        ref readonly var self = ref all[i];
        if (self.MaxSpeed <= 0f) return Vector2.Zero;
        var p = self.Position;

        // Nearest neighbours, ascending; an equal distance stays behind the entries already listed.
        var nearest = new Nearest { RangeSq = float.MaxValue };
        // The cell it was hashed into this frame.
        var cell = cells.FindCell(cells.UnitKey(i));
        if (cell >= 0)
        {
            // The cell's list walked range by range: its own units, then each occupied ring cell's.
            nearest.Consider(cells.UnitsOfCell(cell), i, all, p);
            foreach (var ring in cells.RingCellsOf(cell)) nearest.Consider(cells.UnitsOfCell(ring), i, all, p);
        }
        var neighbourCount = nearest.Count;

        // Only the lines written below are read: the buffer needs no clearing.
        Unsafe.SkipInit(out LinearPrograms.LineBuffer lineBuffer);
        Span<RVOSystem.Line> lines = lineBuffer;
        // Obstacle lines leave room for every neighbour's line; the nearest edges come first, so the farthest give way.
        var obstacleLines = obstacleNeighbours.IsCreated && obs.Length > 1
            ? AddObstacleLines(i, in self, obs, obstacleNeighbours, settings.TimeHorizonObst, lines[..(LinearPrograms.MaxLines - neighbourCount)])
            : 0;

        var lineCount = obstacleLines;
        var inv = 1f / settings.HorizonOf(self.Kind);
        var invStep = 1f / settings.TimeStep;
        for (var n = 0; n < neighbourCount; n++)
            lines[lineCount++] = NeighbourLine(in self, in all[nearest.Indices[n]], inv, invStep);

        var result = Vector2.Zero;
        var written = lines[..lineCount];
        var failed = LinearPrograms.LP2(written, self.MaxSpeed, self.PrefVelocity, false, ref result);
        if (failed < lineCount) LinearPrograms.LP3(written, obstacleLines, failed, self.MaxSpeed, ref result);
        return result;
    }

    /// <summary>
    /// The line that agent <paramref name="self"/> takes against one neighbour. The share of the avoidance depends on
    /// both kinds: a fighting melee unit holds its course against moving or ranged units, units give way to heroes
    /// completely, and heroes never give way to units.
    /// </summary>
    public static RVOSystem.Line NeighbourLine(in AvoidanceAgent self, in AvoidanceAgent other, float inv, float invStep)
    {
        var f = 0.5f;
        var sv = self.Velocity;
        var ov = other.Velocity;
        if (other.Kind == 1 && !other.Ranged && (self.Kind == 0 || self.Ranged))
        {
            f = 1f;
            ov = other.PrefVelocity;
        }
        if (self.Kind == 1 && !self.Ranged && (other.Kind == 0 || other.Ranged))
        {
            f = 0f;
            sv = self.PrefVelocity;
        }
        if (other.IsHero && !self.IsHero)
        {
            f = 1f;
            ov = other.PrefVelocity;
        }
        if (!other.IsHero && self.IsHero)
        {
            f = 0f;
            sv = self.PrefVelocity;
        }

        var P = other.Position - self.Position;
        var V = sv - ov;
        var s = P.LengthSquared();
        var R = self.Radius + other.Radius;
        var R2 = R * R;
        Vector2 direction, change;
        if (s > R2)
        {
            var w = V - inv * P;
            var wl2 = w.LengthSquared();
            var k = Vector2.Dot(w, P);
            if (k < 0f && k * k > R2 * wl2)
            {
                var wl = MathF.Sqrt(wl2);
                var n = w / wl;
                direction = new Vector2(n.Y, -n.X);
                change = (R * inv - wl) * n;
            }
            else
            {
                var leg = MathF.Sqrt(s - R2);
                direction = Det(P, w) > 0f
                    ? new Vector2(P.X * leg - P.Y * R, P.X * R + P.Y * leg) / s
                    : -new Vector2(P.X * leg + P.Y * R, -P.X * R + P.Y * leg) / s;
                change = Vector2.Dot(V, direction) * direction - V;
            }
        }
        else
        {
            var w = V - invStep * P;
            var wl = w.Length();
            var n = wl > 0f ? w / wl : Vector2.Zero;
            direction = new Vector2(n.Y, -n.X);
            change = (R * invStep - wl) * n;
        }
        return new RVOSystem.Line(direction, sv + f * change);
    }
}
