using System.Numerics;
using Engine.Ecs;

/// <summary>A map arrow in flight, moved by the map units' arrow system.</summary>
public struct Arrow : IComponentData
{
    public Vector3 Velocity;
    public Vector3 Target;
    public float Time;
    public byte RotateDuringFly;
}
