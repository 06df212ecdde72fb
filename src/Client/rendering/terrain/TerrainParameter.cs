using System.Numerics;

namespace ZQ.Tech;

/// <summary>What the refinement jobs need of the terrain this frame.</summary>
public struct TerrainParameter
{
    public int Width;
    public float Height;
    public float Precision;
    /// <summary>The terrain component's world position.</summary>
    public Vector3 Origin;
    /// <summary>The edge of a splat tile at this frame's level.</summary>
    public float SplatLength;
}
