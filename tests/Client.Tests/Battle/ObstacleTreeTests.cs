/*
 * Checks the obstacle tree from input to query. Polygons are added to the static ObstacleTree,
 * flattened by BuildFlatTree into a vertex array and a node array, and searched by position and
 * squared range. Some tests inspect the arrays through Build, others query them and compare with a
 * fixed list or with a brute-force pass over the edges, and the rest check which input is refused
 * and when. Since the tree is static, each test clears it before adding polygons.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Jobs;

namespace Client.Tests.Battle;

/// <summary>
/// The tests of this class share the static obstacle list, so they must not run at the same time;
/// xUnit runs one collection's tests in sequence.
/// </summary>
[Collection("Obstacle tree")]
public class ObstacleTreeTests
{
    /// <summary>
    /// Returns managed copies, so callers have nothing to dispose. The copies are made before the
    /// finally block frees the native arrays.
    /// </summary>
    private static (ObstaclePoint[] Obs, int[] Tree) Build(params Vector2[][] polygons)
    {
        ObstacleTree.Clear();
        foreach (var p in polygons) ObstacleTree.AddObstacle(p, Vector2.Zero);
        NativeArray<ObstaclePoint> obs = default;
        NativeArray<int> tree = default;
        ObstacleTree.BuildFlatTree(ref obs, ref tree);
        try
        {
            return (obs.ToArray(), tree.ToArray());
        }
        finally
        {
            obs.Dispose();
            tree.Dispose();
        }
    }

    /// <summary>
    /// The same square in both directions. Winding decides which side of an edge is the outside,
    /// and so whether its corners count as convex.
    /// </summary>
    private static readonly Vector2[] CounterClockwise = [new(0, 0), new(4, 0), new(4, 4), new(0, 4)];
    private static readonly Vector2[] Clockwise = [new(0, 0), new(0, 4), new(4, 4), new(4, 0)];

    /// <summary>
    /// The counter-clockwise square gives convex corners and the clockwise ones don't. A segment is
    /// a polygon of two vertices with an edge each way, and a single point yields no vertex.
    /// </summary>
    public static TheoryData<string, Vector2[][], int, bool[]> Shapes => new()
    {
        // name, polygons, expected vertex count after splitting, convex flag of each slot 1…
        { "segment", [[new(0, 0), new(2, 0)]], 2, [true, true] },
        { "counter-clockwise square", [CounterClockwise], 4, [true, true, true, true] },
        { "clockwise square", [Clockwise], 4, [false, false, false, false] },
        { "fewer than two points", [[new(1, 1)]], 0, [] },
        { "template rectangle", [[new(100, 50), new(100, -50), new(-100, -50), new(-100, 50)]], 4, [false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Polygons_become_linked_edges_with_convexity(string name, Vector2[][] polygons, int vertices, bool[] convex)
    {
        var (obs, tree) = Build(polygons);
        // Slot 0 is a blank entry, so real vertices start at 1 and 0 can stand for no vertex.
        Assert.Equal(vertices + 1, obs.Length);
        Assert.Equal(default, obs[0]);
        Assert.Equal(convex, obs.Skip(1).Select(o => o.convex_ == 1).ToArray());
        for (var k = 1; k < obs.Length; k++)
        {
            // Following next_ and then previous_ must lead back to the start, which catches a link
            // broken while the tree is built.
            Assert.Equal(k, obs[obs[k].next_].previous_);
            Assert.Equal(Vector2.Normalize(obs[obs[k].next_].point_ - obs[k].point_), obs[k].direction_);
        }
        // A node takes three ints, so node n starts at 3 * n and its first int is a vertex slot.
        // The root is node 1, hence tree[3].
        Assert.Equal(3 * (vertices + 1), tree.Length);
        Assert.True(vertices == 0 || tree[3] > 0, name);
    }

    [Fact]
    public void Edges_crossing_the_split_line_are_cut_and_the_new_vertices_are_convex()
    {
        // The horizontal segment is chosen first; the vertical one crosses its line and is cut at (1, 0).
        var (obs, _) = Build([new(0, 0), new(2, 0)], [new(1, -1), new(1, 1)]);
        // Four given vertices, two new ones and the blank slot 0 make 7. The vertical segment has
        // an edge up and an edge down, and each is cut once.
        Assert.Equal(7, obs.Length);
        var made = obs.Skip(5).ToArray();
        Assert.All(made, o => Assert.Equal(1, o.convex_));
        Assert.Contains(made, o => Vector2.Distance(o.point_, new Vector2(1, 0)) < 1e-5f);
        // Ids count from 0 while slots count from 1, so the vertices in slots 5 and 6 have the ids
        // 4 and 5.
        Assert.Equal(new[] { 4, 5 }, made.Select(o => o.id_).Order());
    }

    [Fact]
    public void A_many_sided_polygon_builds_a_node_array_linear_in_its_edges()
    {
        var circle = Enumerable.Range(0, 64).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 64) * 10, MathF.Sin(i * MathF.Tau / 64) * 10)).ToArray();
        var (obs, tree) = Build(circle);
        // In a convex polygon no edge crosses the line of another, so nothing is cut and 64
        // vertices plus slot 0 remain.
        Assert.Equal(65, obs.Length);
        Assert.Equal(3 * 65, tree.Length);
        // A heap layout doubles with each level, so 20 levels would already need about a million
        // nodes, against 65 here.
        Assert.True(ObstacleTree.depth_ > 20, "the split choice makes a deep tree here, which a heap layout could not hold");
        // Every vertex is one node.
        var nodes = Enumerable.Range(1, 64).Select(n => tree[3 * n]).Order();
        Assert.Equal(Enumerable.Range(1, 64), nodes);
    }

    [Fact]
    public void Too_many_vertices_for_the_16_bit_slots_are_refused_at_build()
    {
        ObstacleTree.Clear();
        // Two vertices per segment give at least MaxPointSlots vertices, and slot 0 takes the
        // count over the limit. The segments are parallel, so no cut adds to it.
        for (var i = 0; i < (ObstacleTree.MaxPointSlots + 1) / 2; i++) ObstacleTree.AddObstacle([new(i, 0), new(i, 0.5f)], Vector2.Zero);
        NativeArray<ObstaclePoint> obs = default;
        NativeArray<int> tree = default;
        var error = Assert.Throws<InvalidOperationException>(() => ObstacleTree.BuildFlatTree(ref obs, ref tree));
        Assert.Contains("16-bit", error.Message);
    }

    /// <summary>
    /// The float is a squared range and the numbers are edges counted from 1: edge 1 is the bottom,
    /// edge 2 the right side. From (5, -1) both are faced, and their shared corner is at squared
    /// distance 2, inside 9. From (2, -10) the bottom is at 100, far over 4.
    /// </summary>
    public static TheoryData<string, Vector2, float, int[]> Queries => new()
    {
        // Square (0,0)-(4,4) counter-clockwise: outside it a unit lies to the right of the edges it faces.
        { "below the bottom edge", new(2, -1), 4f, [1] },
        { "near the lower right corner", new(5, -1), 9f, [1, 2] },
        { "inside, behind every edge", new(2, 2), 100f, [] },
        { "too far", new(2, -10), 4f, [] },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void The_query_records_the_edges_in_range_that_the_unit_faces(string name, Vector2 position, float rangeSq, int[] expected)
    {
        ObstacleTree.Clear();
        ObstacleTree.AddObstacle(CounterClockwise, Vector2.Zero);
        NativeArray<ObstaclePoint> obs = default;
        NativeArray<int> tree = default;
        ObstacleTree.BuildFlatTree(ref obs, ref tree);
        try
        {
            var sink = new Collect { Found = new List<int>() };
            ObstacleTree.Query(obs, tree, position, rangeSq, ref sink);
            // A recorded node is a vertex slot, turned into its edge number through id_. Sorting
            // makes the order of the search irrelevant.
            Assert.Equal(expected, sink.Found.Select(s => obs[s].id_ + 1).Order());
            Assert.True(sink.Found.Count == expected.Length, name);
        }
        finally
        {
            obs.Dispose();
            tree.Dispose();
        }
    }

    /// <summary>
    /// Found must be set before the query, as a default struct holds a null list.
    /// </summary>
    private struct Collect : ObstacleTree.IEdgeSink
    {
        public List<int> Found;
        public void Add(ObstacleTree.ObstacleInfoEntry entry) => Found.Add(entry.node);
    }

    /// <summary>
    /// The number in the message is the vertex's index within its polygon. In the first case vertex
    /// 0 is fine and vertex 1 is the one reported.
    /// </summary>
    public static TheoryData<string, Vector2[], string> Unusable => new()
    {
        { "a NaN vertex", [new(0, 0), new(float.NaN, 1), new(1, 1)], "obstacle vertex 1: (NaN, 1) is not finite" },
        { "an infinite vertex", [new(0, 0), new(1, float.PositiveInfinity)], "obstacle vertex 1: (1, Infinity) is not finite" },
        { "a vertex far off any field", [new(-200000, 0), new(1, 1)], "obstacle vertex 0: (-200000, 0) lies beyond ±100000" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_vertex_the_tree_cannot_use_is_refused_before_anything_is_added(string name, Vector2[] polygon, string error)
    {
        ObstacleTree.Clear();
        ObstacleTree.AddObstacle(CounterClockwise, Vector2.Zero);
        var refused = Assert.Throws<ArgumentException>(() => ObstacleTree.AddObstacle(polygon, Vector2.Zero));
        // Only the start is compared, because ArgumentException can append the parameter name to
        // its message.
        Assert.True(refused.Message.StartsWith(error, StringComparison.Ordinal), $"{name}: {refused.Message}");
        // The four vertices of the good square remain, so the valid vertices of a refused polygon
        // were not added either.
        Assert.Equal(4, ObstacleTree.obstacles_.Count);
    }

    /// <summary>Several hundred overlapping squares and triangles at random, as a content file could hold.</summary>
    private static Vector2[][] Overlapping(int count)
    {
        // The fixed seed gives the same polygons on each run, so a failure can be repeated.
        var random = new Random(11);
        var polygons = new Vector2[count][];
        for (var i = 0; i < count; i++)
        {
            var centre = new Vector2(random.NextSingle() * 60 - 30, random.NextSingle() * 60 - 30);
            var size = 1 + random.NextSingle() * 6;
            // Even indices give triangles and odd ones squares. The angle grows from corner to
            // corner, so both wind counter-clockwise.
            var corners = 3 + i % 2;
            var turn = random.NextSingle() * MathF.Tau;
            polygons[i] = Enumerable.Range(0, corners)
                .Select(k => centre + size * new Vector2(MathF.Cos(turn + k * MathF.Tau / corners), MathF.Sin(turn + k * MathF.Tau / corners))).ToArray();
        }
        return polygons;
    }

    /// <summary>
    /// Projects p on the line and clamps to the segment's ends. For (0, 0)-(4, 0) and p = (5, -1),
    /// t is 20 / 16 = 1.25, clamped to 1, so the nearest point is (4, 0) and the result is 2. The
    /// two ends must differ, or the division gives NaN.
    /// </summary>
    private static float SegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(a + t * ab, p);
    }

    [Fact]
    public void The_query_job_over_many_overlapping_polygons_finds_every_faced_edge_in_reach()
    {
        ObstacleTree.Clear();
        foreach (var polygon in Overlapping(400)) ObstacleTree.AddObstacle(polygon, Vector2.Zero);
        NativeArray<ObstaclePoint> obs = default;
        NativeArray<int> tree = default;
        ObstacleTree.BuildFlatTree(ref obs, ref tree);
        var random = new Random(5);
        var agents = new NativeArray<AvoidanceAgent>(200, Allocator.Persistent);
        using var found = new NativeMultiHashMap<int, ObstacleTree.ObstacleInfoEntry>(200 * 400, Allocator.Persistent);
        try
        {
            for (var i = 0; i < agents.Length; i++)
                agents[i] = new AvoidanceAgent { Position = new(random.NextSingle() * 80 - 40, random.NextSingle() * 80 - 40), MaxSpeed = 2, Radius = 0.5f, Steered = true };
            const float horizon = 1.5f;
            new ObstacleTree.QueryObstacleTreeJob
            {
                Agents = agents, obs = obs, tree = tree, _obstacleNeighbors = found.AsParallelWriter(), timeHorizonObst_ = horizon,
            }.Run(agents.Length);

            // The reach is horizon times MaxSpeed plus Radius, 1.5 * 2 + 0.5 = 3.5, squared 12.25.
            // The constants must match the agents made above.
            const float rangeSq = (horizon * 2 + 0.5f) * (horizon * 2 + 0.5f);
            for (var i = 0; i < agents.Length; i++)
            {
                var p = agents[i].Position;
                var recorded = new HashSet<int>();
                foreach (var entry in found.GetValuesForKey(i)) recorded.Add(entry.node);
                for (var k = 1; k < obs.Length; k++)
                {
                    var a = obs[k].point_;
                    var b = obs[obs[k].next_].point_;
                    // Edges of almost no length are left out, since both checks below divide by
                    // the squared length.
                    if (Vector2.DistanceSquared(a, b) < 1e-12f) continue;
                    var side = ObstacleTree.LeftOf(a, b, p);
                    var faced = side < 0f;
                    // This is the lower bound: a faced edge whose segment is in reach must be
                    // recorded. The factor 0.999 leaves out edges so near the limit that rounding
                    // could decide.
                    if (faced && SegmentDistanceSquared(a, b, p) < rangeSq * 0.999f) Assert.Contains(k, recorded);
                    // Nothing is recorded that lies behind or beyond the line's reach.
                    if (recorded.Contains(k)) Assert.True(faced && side * side / Vector2.DistanceSquared(a, b) < rangeSq, $"edge {k} for unit {i}");
                }
            }
        }
        finally
        {
            agents.Dispose();
            obs.Dispose();
            tree.Dispose();
        }
    }

    [Fact]
    public void A_polygon_that_would_make_a_tree_too_deep_for_the_query_is_refused_at_build()
    {
        ObstacleTree.Clear();
        // In a convex ring the other edges lie on one side of whichever edge is chosen, so no
        // choice divides them and the depth grows with the number of sides.
        var ring = Enumerable.Range(0, ObstacleTree.MaxTreeDepth + 10)
            .Select(i => new Vector2(MathF.Cos(i * MathF.Tau / (ObstacleTree.MaxTreeDepth + 10)) * 50, MathF.Sin(i * MathF.Tau / (ObstacleTree.MaxTreeDepth + 10)) * 50)).ToArray();
        ObstacleTree.AddObstacle(ring, Vector2.Zero);
        NativeArray<ObstaclePoint> obs = default;
        NativeArray<int> tree = default;
        var error = Assert.Throws<InvalidOperationException>(() => ObstacleTree.BuildFlatTree(ref obs, ref tree));
        Assert.Contains($"deeper than {ObstacleTree.MaxTreeDepth} levels", error.Message);
        // A refused build leaves the caller's array uncreated, so there is nothing to dispose
        // here.
        Assert.False(obs.IsCreated);
    }
}
