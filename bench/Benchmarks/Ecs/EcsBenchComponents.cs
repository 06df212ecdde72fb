/*
 * Declares the small component types shared by the ECS benchmarks, and a plain row with the same
 * two vectors for comparison.
 */
using System.Numerics;
using Engine.Ecs;

namespace Benchmarks.Ecs;

public struct BenchPosition : IComponentData
{
    public Vector3 Value;
}

public struct BenchVelocity : IComponentData
{
    public Vector3 Value;
}

public struct BenchTag : IComponentData;

public struct BenchOwner : IComponentData
{
    public Entity Value;
}

internal struct PlainRow
{
    public Vector3 Position;
    public Vector3 Velocity;
}
