using System.Numerics;
using Engine.Content;

namespace ZQ.Tech;

/// <summary>Height bounds of the terrain's nodes, keyed by node centre (see <see cref="QuadTreeNode.HeightKey"/>).</summary>
public sealed class TerrainTreeData : DataAsset
{
    public Vector2 defaultMinMax;
    public List<int> Key = [];
    public List<Vector2> MinMax = [];
}
