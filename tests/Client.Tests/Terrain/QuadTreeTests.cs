/*
 * Checks the terrain quad tree against a store that each test fills itself. The split rule is
 * tested on loose nodes, while the culling and neighbour tests start from Quadrants, which creates
 * the root and its four children. Nodes refer to each other by index into the store, so a parent
 * must be split before its children are read, and neighbour links are worked out only once the
 * whole shape exists. xUnit builds a new instance for each test, so no tree carries over from one
 * test to the next.
 */
using System.Numerics;
using Engine.Collections;
using ZQ.Tech;

namespace Client.Tests.Terrain;

/// <summary>The tree on its own: the split rule, culling, neighbour links and the store's blocks.</summary>
public sealed class QuadTreeTests : IDisposable
{
    private const int Width = 5120;
    private readonly QuadTreeStore _store = QuadTreeStore.Create(Width);
    /// <summary>
    /// Has no entries, so nodes created in these tests find no Vector2 in it. It is persistent
    /// native memory, so Dispose must free it.
    /// </summary>
    private readonly NativeHashMap<int, Vector2> _none = new(1, Allocator.Persistent);

    public void Dispose()
    {
        _store.Dispose();
        _none.Dispose();
    }

    /// <summary>
    /// Builds a node outside the store; the half and quarter edges are derived from the edge so the
    /// three cannot disagree.
    /// </summary>
    private static QuadTreeNode Node(Vector3 centre, float edge, Vector2 minMax) =>
        new() { CentrePoint = centre, EdgeLength = edge, HalfEdgeLength = edge / 2, QuarterEdgeLength = edge / 4, MinMax = minMax };

    public static TheoryData<string, float, float, float, bool> Splits() => new()
    {
        // Node at (1000, 0.5, 1100); camera at (1000, 100, 1000) is measured from (1000, 100, 1100): 99.5 away, not 141.
        { "no height range never splits by distance, however close", 0, 40, 10000, false },
        { "no height range still splits when larger than a splat tile", 0, 320, 160, true },
        { "a range splits within 12 edges of the shifted point", 1, 10, 10000, true },
        { "a smaller edge needs the point closer than 12 edges", 1, 8, 10000, false },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void The_split_rule(string what, float range, float edge, float splatLength, bool splits)
    {
        // A range of 0 gives equal minimum and maximum, which rules out splitting by distance.
        // With a range, an edge of 10 reaches 120 units, so 99.5 is inside although the unshifted
        // 141 would not be; an edge of 8 reaches only 96.
        var node = Node(new Vector3(1000, 0.5f, 1100), edge, range == 0 ? new Vector2(0.8f, 0.8f) : new Vector2(0, range));
        var parameter = new TerrainParameter { Width = Width, Height = 35, Precision = 1, SplatLength = splatLength };
        Assert.True(splits == QuadTreeNode.Splits(node, new Vector3(1000, 100, 1000), parameter), what);
    }

    private static NativeArray<Vector4> AllPlanes()
    {
        // The caller owns this array and must dispose it.
        var planes = new NativeArray<Vector4>(6, Allocator.Persistent);
        for (int i = 0; i < 6; i++) planes[i] = new Vector4(0, 0, 0, 1); // nothing is behind a plane that faces nowhere
        return planes;
    }

    private int[] Quadrants()
    {
        QuadTreeNode.Init(_store, QuadTreeStore.Root, NodeType.Root, QuadTreeNode.None, Width / 2, Width / 2, Width, Width, _none);
        QuadTreeNode.CreateChildren(_store, QuadTreeStore.Root, Width, _none);
        ref readonly var root = ref _store[QuadTreeStore.Root];
        // The order matters to callers: index 0 is north-west and index 3 is south-west, whose
        // blocks are counted as region 3.
        return [root.ChildNorthWest, root.ChildNorthEast, root.ChildSouthEast, root.ChildSouthWest];
    }

    [Fact]
    public void Refinement_stops_at_a_half_edge_of_10_and_a_quadrant_out_of_view_queues_nothing_and_frees_its_subtree()
    {
        var quadrants = Quadrants();
        using var planes = AllPlanes();
        using var queue = new NativeList<int>(64, Allocator.Persistent);
        var parameter = new TerrainParameter { Width = Width, Height = 35, Precision = 1, SplatLength = 20 };
        QuadTreeNode.UpdateChildrenRecursively(_store, quadrants[3], new Vector3(500, 10, 500), queue, _none, planes.AsReadOnlySpan(), parameter);
        // 2560 / 20 = 128 leaves along each side, all of them in view.
        Assert.Equal(128 * 128, queue.Length);
        foreach (int leaf in queue) Assert.Equal(20, _store[leaf].EdgeLength);
        Assert.Equal(_store.BlocksPerRegion, _store.UsedBlocks(3));

        planes[0] = new Vector4(1, 0, 0, -3000); // keeps x > 3000 only: the south-west quadrant is out
        // Emptied by hand, so the count below comes from the second pass alone.
        queue.Clear();
        QuadTreeNode.UpdateChildrenRecursively(_store, quadrants[3], new Vector3(500, 10, 500), queue, _none, planes.AsReadOnlySpan(), parameter);
        // The quadrant spans x from 0 to 2560, so even its east side gives 2560 - 3000 = -440,
        // behind the plane.
        Assert.Equal(0, queue.Length);
        Assert.Equal(0, _store.UsedBlocks(3));
        // Only the descendants are freed; the quadrant's own node stays readable in the store.
        Assert.Equal(2560, _store[quadrants[3]].EdgeLength);
        Assert.False(_store[quadrants[3]].HasChildren);
    }

    [Fact]
    public void Coarser_neighbours_set_the_edge_levels_and_same_size_ones_give_1_even_with_children()
    {
        var q = Quadrants();
        int nw = q[0];
        QuadTreeNode.CreateChildren(_store, nw, Width, _none); // four 1280s; north-east and south-east stay whole
        int nwNw = _store[nw].ChildNorthWest, nwSw = _store[nw].ChildSouthWest;
        QuadTreeNode.CreateChildren(_store, nwNw, Width, _none);
        QuadTreeNode.CreateChildren(_store, nwSw, Width, _none);
        int x = _store[nwSw].ChildNorthEast;                    // 640: only its east neighbour (a 1280) is coarser
        int z = _store[nwSw].ChildNorthWest;                    // 640: its east neighbour is x, split below
        QuadTreeNode.CreateChildren(_store, x, Width, _none);
        // Gives y a neighbour of its own size, 320, to the north; left whole, that 640 would count
        // as coarser too.
        QuadTreeNode.CreateChildren(_store, _store[nwNw].ChildSouthEast, Width, _none);
        int y = _store[x].ChildNorthEast;                       // 320: only its east neighbour (the 1280) is coarser
        QuadTreeNode.UpdateNeighboursRecursively(_store, QuadTreeStore.Root);

        // The second component is the east side, neighbour edge over own edge: 1280 / 640 = 2 here
        // and 1280 / 320 = 4 for y.
        Assert.Equal(new Vector4(1, 2, 1, 1), OptimizedTerrain.NeighbourLevels(_store, x));
        Assert.Equal(new Vector4(1, 4, 1, 1), OptimizedTerrain.NeighbourLevels(_store, y));
        Assert.Equal(x, _store[z].NeighbourEast);
        // z links to x itself, not to the children of x, so the sizes are equal; the missing west
        // neighbour also counts as 1.
        Assert.Equal(new Vector4(1, 1, 1, 1), OptimizedTerrain.NeighbourLevels(_store, z));
        Assert.Equal(QuadTreeNode.None, _store[z].NeighbourWest); // the map's border
    }

    [Fact]
    public void A_non_root_node_needs_a_parent()
    {
        var e = Assert.Throws<ArgumentException>(() => QuadTreeNode.Init(_store, 1, NodeType.NorthWest, QuadTreeNode.None, 0, 0, 10, Width, _none));
        // ArgumentException appends a parameter name to Message when it is given one, so this
        // exact match also requires that none is passed.
        Assert.Equal("A non-root node must have a parent", e.Message);
    }
}
