using System.Numerics;
using Engine.Ecs;

/// <summary>The facing of an instance on the ground, as its writer stores it; only x and z are read.</summary>
public struct Forward : IComponentData
{
    public Vector3 Value;
}
