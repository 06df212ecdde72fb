namespace ZQ.Tech;

/// <summary>A node's place under its parent; north is +z, east is +x.</summary>
public enum NodeType : byte
{
    Root = 0,
    NorthWest = 1,
    NorthEast = 2,
    SouthEast = 3,
    SouthWest = 4,
}
