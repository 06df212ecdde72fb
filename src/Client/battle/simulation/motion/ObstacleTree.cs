using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

/// <summary>
/// The stage's static obstacles: polygons turned into directed edges, arranged at battle start in a tree that
/// splits the plane along one edge per node, and flattened into two arrays that the per-frame query reads.
/// </summary>
public static partial class ObstacleTree
{
    public const float EPSILON = 0.00001f;

    /// <summary>The flat point array's slots are 16-bit in the query's records.</summary>
    public const int MaxPointSlots = short.MaxValue;

    /// <summary>The query walks the tree recursively on worker threads, whose stacks hold about this many levels with room to spare.</summary>
    public const int MaxTreeDepth = 2048;

    /// <summary>Beyond this distance from the origin the side tests lose the precision the tree needs.</summary>
    public const float MaxCoordinate = 100000f;

    internal static readonly List<Obstacle> obstacles_ = new();
    internal static ObstacleTreeNode? root_;
    internal static int depth_;

    /// <summary>One vertex of a polygon and the edge that starts at it (build time only).</summary>
    internal sealed class Obstacle
    {
        public Obstacle next_ = null!;
        public Obstacle previous_ = null!;
        public Vector2 direction_;
        public Vector2 point_;
        public int id_;
        public bool convex_;
        public int index_;
    }

    internal sealed class ObstacleTreeNode
    {
        public Obstacle obstacle_ = null!;
        public ObstacleTreeNode? left_;
        public ObstacleTreeNode? right_;
    }

    /// <summary>What the query records for one unit: its range and the first vertex of a nearby edge it faces.</summary>
    public struct ObstacleInfoEntry
    {
        public Half rangeSq;
        public short node;
    }

    /// <summary>A pair compared first by <see cref="a_"/>, then by <see cref="b_"/>.</summary>
    internal readonly record struct FloatPair(float a_, float b_)
    {
        public static bool operator <(FloatPair x, FloatPair y) => x.a_ < y.a_ || (!(y.a_ < x.a_) && x.b_ < y.b_);
        public static bool operator >(FloatPair x, FloatPair y) => y < x;
        public static bool operator <=(FloatPair x, FloatPair y) => !(y < x);
        public static bool operator >=(FloatPair x, FloatPair y) => !(x < y);
    }

    public static void Clear() => obstacles_.Clear();

    /// <summary>
    /// The first vertex (moved by <paramref name="offset"/>) the tree could not use, and why: one that is not
    /// finite or lies beyond <see cref="MaxCoordinate"/>; null when every vertex is usable.
    /// </summary>
    public static (int Index, string Problem)? PolygonFault(ReadOnlySpan<Vector2> vertices, Vector2 offset)
    {
        for (var j = 0; j < vertices.Length; j++)
        {
            var v = vertices[j] + offset;
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return (j, string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}) is not finite"));
            if (MathF.Abs(v.X) > MaxCoordinate || MathF.Abs(v.Y) > MaxCoordinate)
                return (j, string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}) lies beyond ±{MaxCoordinate}"));
        }
        return null;
    }

    /// <summary>
    /// Appends one closed polygon (a segment for two vertices); fewer than two vertices add nothing. A vertex that
    /// <see cref="PolygonFault"/> refuses throws before anything is added.
    /// </summary>
    public static void AddObstacle(ReadOnlySpan<Vector2> vertices, Vector2 offset)
    {
        if (vertices.Length < 2) return;
        if (PolygonFault(vertices, offset) is { } fault) throw new ArgumentException($"obstacle vertex {fault.Index}: {fault.Problem}", nameof(vertices));
        var first = obstacles_.Count;
        for (var j = 0; j < vertices.Length; j++)
        {
            var obstacle = new Obstacle { point_ = vertices[j] + offset };
            if (j > 0)
            {
                obstacle.previous_ = obstacles_[^1];
                obstacle.previous_.next_ = obstacle;
            }
            if (j == vertices.Length - 1)
            {
                obstacle.next_ = obstacles_[first];
                obstacle.next_.previous_ = obstacle;
            }
            var after = vertices[j == vertices.Length - 1 ? 0 : j + 1];
            obstacle.direction_ = NormalizeSafe(after - vertices[j]);
            obstacle.convex_ = vertices.Length == 2 ||
                LeftOf(vertices[j == 0 ? ^1 : j - 1], vertices[j], after) >= 0f;
            obstacle.id_ = obstacles_.Count;
            obstacles_.Add(obstacle);
        }
    }

    /// <summary>The four-square test layout: empties the list and adds four 30 × 30 squares, without building the tree.</summary>
    public static void BuildObstacleTree()
    {
        Clear();
        AddObstacle([new(-10, 40), new(-40, 40), new(-40, 10), new(-10, 10)], Vector2.Zero);
        AddObstacle([new(10, 40), new(10, 10), new(40, 10), new(40, 40)], Vector2.Zero);
        AddObstacle([new(10, -40), new(40, -40), new(40, -10), new(10, -10)], Vector2.Zero);
        AddObstacle([new(-10, -40), new(-10, -10), new(-40, -10), new(-40, -40)], Vector2.Zero);
    }

    /// <summary>det(a − c, b − a): positive when c lies to the left of the directed line from a to b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LeftOf(Vector2 a, Vector2 b, Vector2 c) => Det(a - c, b - a);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Det(Vector2 u, Vector2 w) => u.X * w.Y - u.Y * w.X;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 NormalizeSafe(Vector2 v)
    {
        var length = v.Length();
        return length > 0f ? v / length : Vector2.Zero;
    }
}
