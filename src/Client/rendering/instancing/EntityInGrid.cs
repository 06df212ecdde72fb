using Engine.Ecs;

/// <summary>An entity switched with its culling cell.</summary>
public struct EntityInGrid : IBufferElementData
{
    public Entity Entity;
}
