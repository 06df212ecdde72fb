using Engine.Ecs;

/// <summary>A culling cell: 25 cells of 256 units per row.</summary>
public struct MyGrid : IComponentData
{
    public int Index;
}
