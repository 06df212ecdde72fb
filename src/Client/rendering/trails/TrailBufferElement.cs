using System.Numerics;
using Engine.Ecs;

/// <summary>One recorded trail point: the world position with z repeated in w. A buffer starts with room for eight.</summary>
public struct TrailBufferElement : IBufferElementData
{
    public Vector4 Value;

    public TrailBufferElement(Vector3 position) => Value = new Vector4(position, position.Z);
}
