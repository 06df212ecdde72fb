using System.Numerics;
using System.Runtime.CompilerServices;
using static ObstacleTree;

/// <summary>
/// The two-dimensional linear programs of reciprocal avoidance: the velocity nearest to the preferred one inside a
/// disc of the maximum speed that satisfies every line, or, when none does, the one that violates them least
/// (obstacle lines stay hard).
/// </summary>
public static class LinearPrograms
{
    public const int MaxLines = 20;

    [InlineArray(MaxLines)]
    public struct LineBuffer
    {
        private RVOSystem.Line _line;
    }

    /// <summary>The best point on line <paramref name="j"/> that satisfies lines 0 … j − 1; false when there is none.</summary>
    public static bool LP1(ReadOnlySpan<RVOSystem.Line> lines, int j, float radius, Vector2 opt, bool directionMode, ref Vector2 result)
    {
        var line = lines[j];
        var a = Vector2.Dot(line.point, line.direction);
        var disc = a * a + radius * radius - line.point.LengthSquared();
        if (disc < 0f) return false;
        var sqrt = MathF.Sqrt(disc);
        var tl = -a - sqrt;
        var tr = -a + sqrt;
        for (var m = 0; m < j; m++)
        {
            var den = Det(line.direction, lines[m].direction);
            var num = Det(lines[m].direction, line.point - lines[m].point);
            if (MathF.Abs(den) <= EPSILON)
            {
                if (num < 0f) return false;
                continue;
            }
            var t = num / den;
            if (den >= 0f) tr = MathF.Min(tr, t);
            else tl = MathF.Max(tl, t);
            if (tl > tr) return false;
        }
        if (directionMode)
        {
            result = Vector2.Dot(opt, line.direction) > 0f ? line.point + tr * line.direction : line.point + tl * line.direction;
        }
        else
        {
            var t = Math.Clamp(Vector2.Dot(line.direction, opt - line.point), tl, tr);
            result = line.point + t * line.direction;
        }
        return true;
    }

    /// <summary>Satisfies the lines in order; returns the count when all hold, else the first line that could not be met (result kept from before it).</summary>
    public static int LP2(ReadOnlySpan<RVOSystem.Line> lines, float radius, Vector2 opt, bool directionMode, ref Vector2 result)
    {
        if (directionMode) result = opt * radius;
        else if (opt.LengthSquared() > radius * radius) result = NormalizeSafe(opt) * radius;
        else result = opt;
        for (var j = 0; j < lines.Length; j++)
        {
            if (Det(lines[j].direction, lines[j].point - result) <= 0f) continue;
            var previous = result;
            if (!LP1(lines, j, radius, opt, directionMode, ref result))
            {
                result = previous;
                return j;
            }
        }
        return lines.Length;
    }

    /// <summary>From the first failed line on, minimises the largest violation of the soft lines, keeping the first <paramref name="obstacleLines"/> hard.</summary>
    [SkipLocalsInit]
    public static void LP3(ReadOnlySpan<RVOSystem.Line> lines, int obstacleLines, int beginLine, float radius, ref Vector2 result)
    {
        var distance = 0f;
        // Rewritten from the start for every violated line, so never read uncleared.
        Unsafe.SkipInit(out LineBuffer buffer);
        Span<RVOSystem.Line> projected = buffer;
        for (var j = beginLine; j < lines.Length; j++)
        {
            var line = lines[j];
            if (Det(line.direction, line.point - result) <= distance) continue;
            lines[..obstacleLines].CopyTo(projected);
            var count = obstacleLines;
            for (var g = obstacleLines; g < j; g++)
            {
                var other = lines[g];
                var det = Det(line.direction, other.direction);
                Vector2 point;
                if (MathF.Abs(det) < EPSILON)
                {
                    if (Vector2.Dot(line.direction, other.direction) > 0f) continue;
                    point = 0.5f * (line.point + other.point);
                }
                else
                {
                    point = line.point + Det(other.direction, line.point - other.point) / det * line.direction;
                }
                projected[count++] = new RVOSystem.Line(NormalizeSafe(other.direction - line.direction), point);
            }
            var previous = result;
            if (LP2(projected[..count], radius, new Vector2(-line.direction.Y, line.direction.X), true, ref result) < count)
                result = previous;
            distance = Det(line.direction, line.point - result);
        }
    }
}
