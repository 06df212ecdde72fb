using System.Numerics;

/// <summary>One obstacle vertex in the flat array the jobs read: the edge from it to <see cref="next_"/> is an obstacle edge.</summary>
public struct ObstaclePoint
{
    /// <summary>Slot of the next vertex of the polygon, −1 when none.</summary>
    public int next_;
    /// <summary>Slot of the previous vertex of the polygon, −1 when none.</summary>
    public int previous_;
    /// <summary>Unit vector from this vertex to the next.</summary>
    public Vector2 direction_;
    public Vector2 point_;
    public int id_;
    /// <summary>1 when the polygon is convex at this vertex, else 0.</summary>
    public int convex_;
}
