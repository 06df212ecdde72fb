/*
 * Grows, prunes and links the level-of-detail tree held in a QuadTreeStore. Refinement walks down
 * from a quadrant, culling against the frustum, testing the split rule, creating or freeing child
 * blocks and queueing leaves by node index. Subtrees stay in the store between frames, so a node
 * that still splits keeps its children. Linking must wait until all four quadrants are refined,
 * because it reads child fields across their shared edges; it runs top down, each node deriving
 * its links from its parent's.
 */
using System.Numerics;
using Engine.Collections;

namespace ZQ.Tech;

public partial struct QuadTreeNode
{
    public static void Init(QuadTreeStore store, int self, NodeType nodeType, int parentNode, float centreX, float centreZ,
        float edgeLength, int terrainWidth, NativeHashMap<int, Vector2> heightProvider)
    {
        if (nodeType != NodeType.Root && parentNode == None) throw new ArgumentException("A non-root node must have a parent");
        ref var n = ref store[self];
        n.Parent = parentNode;
        n._nodeType = nodeType;
        n.EdgeLength = edgeLength;
        n.HalfEdgeLength = edgeLength / 2;
        n.QuarterEdgeLength = edgeLength / 4;
        // A centre missing from the map gets equal bounds, a height range of zero, so Splits then
        // judges the node by splat tile size alone. With width 5120 the root's centre (2560, 2560)
        // is looked up as 2560 × 5121 + 2560 = 13,112,320.
        var bounds = heightProvider.IsCreated && heightProvider.TryGetValue(HeightKey(centreX, centreZ, terrainWidth), out var found)
            ? found
            : new Vector2(DefaultTerrainHeightScale, DefaultTerrainHeightScale);
        n.MinMax = bounds;
        n.CentrePoint = new Vector3(centreX, (bounds.X + bounds.Y) / 2, centreZ);
        n._hasChildren = false;
        // The slot may be a reused one that still holds its last occupant's links. Neighbours must
        // be cleared too, since Across hands back the old link at the map border and that has to
        // be None.
        n.ChildNorthWest = n.ChildNorthEast = n.ChildSouthEast = n.ChildSouthWest = None;
        n.NeighbourNorth = n.NeighbourEast = n.NeighbourSouth = n.NeighbourWest = None;
    }

    /// <summary>The height map's key of a node centre: int(x) × (width + 1) + int(z).</summary>
    public static int HeightKey(float x, float z, int terrainWidth) => (int)x * (terrainWidth + 1) + (int)z;

    public static void CreateChildren(QuadTreeStore store, int self, int terrainWidth, NativeHashMap<int, Vector2> heightProvider)
    {
        ref var n = ref store[self];
        // Keeps last frame's subtree; allocating again would lose the block already linked here.
        if (n._hasChildren) return;
        int first = store.AllocateBlock(self);
        var c = n.CentrePoint;
        // North is +z. A root of edge 5120 centred on (2560, 2560) has q = 1280, so its north-west
        // child is centred on (1280, 3840) with edge 2560.
        float q = n.QuarterEdgeLength, e = n.HalfEdgeLength;
        Init(store, first, NodeType.NorthWest, self, c.X - q, c.Z + q, e, terrainWidth, heightProvider);
        Init(store, first + 1, NodeType.NorthEast, self, c.X + q, c.Z + q, e, terrainWidth, heightProvider);
        Init(store, first + 2, NodeType.SouthEast, self, c.X + q, c.Z - q, e, terrainWidth, heightProvider);
        Init(store, first + 3, NodeType.SouthWest, self, c.X - q, c.Z - q, e, terrainWidth, heightProvider);
        ref var m = ref store[self];
        m.ChildNorthWest = first;
        m.ChildNorthEast = first + 1;
        m.ChildSouthEast = first + 2;
        m.ChildSouthWest = first + 3;
        m._hasChildren = true;
    }

    /// <summary>Frees the node's descendants (north-west, north-east, south-east, south-west first), then their block.</summary>
    public static void DisposeChild(QuadTreeStore store, int node)
    {
        // Descendants go first because their block indices are reachable only through this node's
        // children. The node itself stays valid as a leaf. For the root, FreeBlock ignores block 1
        // to 4, which lies outside the free lists.
        ref var n = ref store[node];
        if (!n._hasChildren) return;
        int first = n.ChildNorthWest;
        for (int i = 0; i < 4; i++) DisposeChild(store, first + i);
        store.FreeBlock(first);
        ref var m = ref store[node];
        m._hasChildren = false;
        m.ChildNorthWest = m.ChildNorthEast = m.ChildSouthEast = m.ChildSouthWest = None;
    }

    public static void DisposeQuadTree(QuadTreeStore store, int root) => DisposeChild(store, root);

    /// <summary>
    /// Refines a subtree for the camera: culled nodes lose their descendants and are not queued; nodes that split
    /// recurse; the others lose their descendants and are queued as leaves.
    /// </summary>
    public static void UpdateChildrenRecursively(QuadTreeStore store, int self, Vector3 cameraPosition, NativeList<int> renderQueue,
        NativeHashMap<int, Vector2> heightProvider, ReadOnlySpan<Vector4> frustumPlans, in TerrainParameter param)
    {
        ref var n = ref store[self];
        float h = n.HalfEdgeLength;
        // The culling box spans the full terrain height rather than the node's own bounds, and the
        // origin moves it from terrain-local to world space to match the planes.
        var centre = new Vector3(n.CentrePoint.X, param.Height / 2, n.CentrePoint.Z) + param.Origin;
        if (!BoxInFrustum(centre, new Vector3(h, param.Height / 2, h), frustumPlans))
        {
            DisposeChild(store, self);
            return;
        }
        // This limit must agree with the loop in QuadTreeStore.Create that counts blocks, or
        // AllocateBlock can run out and throw. At width 5120 a node of edge 40 (half 20) may
        // split, but one of edge 20 (half 10) may not.
        if (h > EdgeLengthLimit && Splits(n, cameraPosition, param))
        {
            CreateChildren(store, self, param.Width, heightProvider);
            int first = store[self].ChildNorthWest;
            for (int i = 0; i < 4; i++)
                UpdateChildrenRecursively(store, first + i, cameraPosition, renderQueue, heightProvider, frustumPlans, param);
            return;
        }
        // Dropping the descendants also clears the child flag, which the neighbour pass relies on
        // to see this node as a leaf.
        DisposeChild(store, self);
        renderQueue.Add(self);
    }

    /// <summary>The split rule: close enough for its height range, or larger than a splat tile.</summary>
    public static bool Splits(in QuadTreeNode n, Vector3 cameraPosition, in TerrainParameter param)
    {
        float e = n.EdgeLength, r = n.MinMax.Y - n.MinMax.X;
        if (r > 0)
        {
            // The reference point is shifted along +z by the camera's height, so nodes to the
            // north refine sooner than equally distant ones to the south.
            var towards = new Vector3(cameraPosition.X, cameraPosition.Y, cameraPosition.Z + cameraPosition.Y);
            float d = Vector3.Distance(n.CentrePoint, towards);
            // Equivalent to d < 6e × (1 + r² × Precision). With e = 40, r = 0.5 and Precision 1,
            // the node splits below a distance of 300.
            if (d - SplitDistanceMultiplier * e * r * r * param.Precision < SplitDistanceMultiplier * e) return true;
        }
        // Keeps a leaf from outgrowing one splat tile: at level 5 and width 5120 a tile is 160
        // wide, so edge 320 splits and 160 does not.
        return e > param.SplatLength;
    }

    /// <summary>Outside when the box lies wholly behind any one plane (xyz the inward normal, w the distance).</summary>
    public static bool BoxInFrustum(Vector3 centre, Vector3 extents, ReadOnlySpan<Vector4> planes)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            // The half extents projected on the normal give the corner farthest inside. For normal
            // (1, 0, 0), w = 0 and extent 10, a centre at x = -12 gives -2 and is culled, while -9
            // gives 1 and stays. A box touching the plane counts as inside.
            float reach = MathF.Abs(p.X) * extents.X + MathF.Abs(p.Y) * extents.Y + MathF.Abs(p.Z) * extents.Z;
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W + reach < 0) return false;
        }
        return true;
    }

    /// <summary>Links the node to the same-size or coarser nodes across its edges, then its children, from the parent's links.</summary>
    public static void UpdateNeighboursRecursively(QuadTreeStore store, int self)
    {
        ref var n = ref store[self];
        if (n._nodeType != NodeType.Root)
        {
            ref readonly var p = ref store[n.Parent];
            switch (n._nodeType)
            {
                // Two sides face siblings and come straight from the parent; the two outer sides
                // go through the parent's neighbours, picking the child that touches the shared
                // edge.
                case NodeType.NorthWest:
                    n.NeighbourNorth = Across(store, p.NeighbourNorth, Child.SouthWest, n.NeighbourNorth);
                    n.NeighbourEast = p.ChildNorthEast;
                    n.NeighbourSouth = p.ChildSouthWest;
                    n.NeighbourWest = Across(store, p.NeighbourWest, Child.NorthEast, n.NeighbourWest);
                    break;
                case NodeType.NorthEast:
                    n.NeighbourNorth = Across(store, p.NeighbourNorth, Child.SouthEast, n.NeighbourNorth);
                    n.NeighbourEast = Across(store, p.NeighbourEast, Child.NorthWest, n.NeighbourEast);
                    n.NeighbourSouth = p.ChildSouthEast;
                    n.NeighbourWest = p.ChildNorthWest;
                    break;
                case NodeType.SouthEast:
                    n.NeighbourNorth = p.ChildNorthEast;
                    n.NeighbourEast = Across(store, p.NeighbourEast, Child.SouthWest, n.NeighbourEast);
                    n.NeighbourSouth = Across(store, p.NeighbourSouth, Child.NorthEast, n.NeighbourSouth);
                    n.NeighbourWest = p.ChildSouthWest;
                    break;
                case NodeType.SouthWest:
                    n.NeighbourNorth = p.ChildNorthWest;
                    n.NeighbourEast = p.ChildSouthEast;
                    n.NeighbourSouth = Across(store, p.NeighbourSouth, Child.NorthWest, n.NeighbourSouth);
                    n.NeighbourWest = Across(store, p.NeighbourWest, Child.SouthEast, n.NeighbourWest);
                    break;
            }
        }
        if (!n._hasChildren) return;
        UpdateNeighboursRecursively(store, n.ChildNorthWest);
        UpdateNeighboursRecursively(store, n.ChildNorthEast);
        UpdateNeighboursRecursively(store, n.ChildSouthWest);
        UpdateNeighboursRecursively(store, n.ChildSouthEast);
    }

    /// <summary>
    /// The order must match the block layout in CreateChildren, because Across adds the value to
    /// the first child's index.
    /// </summary>
    private enum Child { NorthWest, NorthEast, SouthEast, SouthWest }

    /// <summary>The parent's neighbour's child on this side when it has children, else that neighbour; none keeps the old link.</summary>
    private static int Across(QuadTreeStore store, int parentNeighbour, Child child, int keep)
    {
        if (parentNeighbour == None) return keep;
        ref readonly var m = ref store[parentNeighbour];
        // A childless neighbour, whether leaf or culled, is linked as it is and passed on to
        // deeper nodes, so a link can be several levels coarser.
        if (!m._hasChildren) return parentNeighbour;
        return m.ChildNorthWest + (int)child;
    }
}
