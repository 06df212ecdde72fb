using System.Numerics;

namespace ZQ.Tech;

/// <summary>
/// One square of the terrain's level-of-detail tree, in unmanaged memory. Links are indices into the tree's node
/// store (<see cref="None"/> for none); the four children are one block, <see cref="ChildNorthWest"/> its first.
/// </summary>
public partial struct QuadTreeNode
{
    public const int None = -1;
    /// <summary>A node splits only while its half edge is greater.</summary>
    public const float EdgeLengthLimit = 10f;
    public const float SplitDistanceMultiplier = 6f;
    public const float DefaultTerrainHeightScale = 0.8f;

    public float EdgeLength;
    public float HalfEdgeLength;
    public NodeType _nodeType;
    public bool _hasChildren;
    public int ChildNorthWest, ChildNorthEast, ChildSouthEast, ChildSouthWest;
    public int NeighbourNorth, NeighbourEast, NeighbourSouth, NeighbourWest;
    public int Parent;
    /// <summary>(centre x, middle of the height bounds, centre z), terrain-local.</summary>
    public Vector3 CentrePoint;
    public Vector2 MinMax;
    public float QuarterEdgeLength;
    /// <summary>Texture-coordinate offset and scale inside the node's splat tile, written when it is drawn.</summary>
    public Vector4 SplatOffset;

    public readonly NodeType Type => _nodeType;
    public readonly bool HasChildren => _hasChildren;
}
