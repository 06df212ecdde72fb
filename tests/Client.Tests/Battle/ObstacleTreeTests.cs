using System.Numerics;
using Engine.Collections;

namespace Client.Tests.Battle;

[Collection("Obstacle tree")]
public class ObstacleTreeTests
{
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

    private static readonly Vector2[] CounterClockwise = [new(0, 0), new(4, 0), new(4, 4), new(0, 4)];
    private static readonly Vector2[] Clockwise = [new(0, 0), new(0, 4), new(4, 4), new(4, 0)];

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
        Assert.Equal(vertices + 1, obs.Length);
        Assert.Equal(default, obs[0]);
        Assert.Equal(convex, obs.Skip(1).Select(o => o.convex_ == 1).ToArray());
        for (var k = 1; k < obs.Length; k++)
        {
            Assert.Equal(k, obs[obs[k].next_].previous_);
            Assert.Equal(Vector2.Normalize(obs[obs[k].next_].point_ - obs[k].point_), obs[k].direction_);
        }
        Assert.Equal(3 * (vertices + 1), tree.Length);
        Assert.True(vertices == 0 || tree[3] > 0, name);
    }

    [Fact]
    public void Edges_crossing_the_split_line_are_cut_and_the_new_vertices_are_convex()
    {
        // The horizontal segment is chosen first; the vertical one crosses its line and is cut at (1, 0).
        var (obs, _) = Build([new(0, 0), new(2, 0)], [new(1, -1), new(1, 1)]);
        Assert.Equal(7, obs.Length);
        var made = obs.Skip(5).ToArray();
        Assert.All(made, o => Assert.Equal(1, o.convex_));
        Assert.Contains(made, o => Vector2.Distance(o.point_, new Vector2(1, 0)) < 1e-5f);
        Assert.Equal(new[] { 4, 5 }, made.Select(o => o.id_).Order());
    }

    [Fact]
    public void A_many_sided_polygon_builds_a_node_array_linear_in_its_edges()
    {
        var circle = Enumerable.Range(0, 64).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 64) * 10, MathF.Sin(i * MathF.Tau / 64) * 10)).ToArray();
        var (obs, tree) = Build(circle);
        Assert.Equal(65, obs.Length);
        Assert.Equal(3 * 65, tree.Length);
        Assert.True(ObstacleTree.depth_ > 20, "the split choice makes a deep tree here, which a heap layout could not hold");
        // Every vertex is one node.
        var nodes = Enumerable.Range(1, 64).Select(n => tree[3 * n]).Order();
        Assert.Equal(Enumerable.Range(1, 64), nodes);
    }

    [Fact]
    public void Too_many_vertices_for_the_16_bit_slots_are_refused_at_build()
    {
        ObstacleTree.Clear();
        for (var i = 0; i < (ObstacleTree.MaxPointSlots + 1) / 2; i++) ObstacleTree.AddObstacle([new(i, 0), new(i, 0.5f)], Vector2.Zero);
        NativeArray<ObstaclePoint> obs = default;
        NativeArray<int> tree = default;
        var error = Assert.Throws<InvalidOperationException>(() => ObstacleTree.BuildFlatTree(ref obs, ref tree));
        Assert.Contains("16-bit", error.Message);
    }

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
            Assert.Equal(expected, sink.Found.Select(s => obs[s].id_ + 1).Order());
            Assert.True(sink.Found.Count == expected.Length, name);
        }
        finally
        {
            obs.Dispose();
            tree.Dispose();
        }
    }

    private struct Collect : ObstacleTree.IEdgeSink
    {
        public List<int> Found;
        public void Add(ObstacleTree.ObstacleInfoEntry entry) => Found.Add(entry.node);
    }
}
