using System.Numerics;
using Engine.Ecs;

/// <summary>A decoration that scales with the camera height; the map renderer never draws it.</summary>
public struct Zoom : IComponentData
{
    public byte Value;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
}
