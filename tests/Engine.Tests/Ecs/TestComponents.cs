/*
 * Declares the plain data types that the ECS tests attach to entities: components, empty tags, a
 * buffer element and shared components. RenderGroup alone carries logic, its own equality and
 * hash.
 */
using Engine.Ecs;

namespace Engine.Tests.Ecs;

internal struct Position : IComponentData
{
    public float X, Y;
    public Position(float x, float y) { X = x; Y = y; }
}

internal struct Velocity : IComponentData
{
    public float X, Y;
}

internal struct Health : IComponentData
{
    public int Value;
}

internal struct AliveTag : IComponentData;

internal struct HeroTag : IComponentData;

internal struct Target : IComponentData
{
    public Entity Value;
    public int Weight;
}

/// <summary>
/// Reaches three entities at two depths: two inside Inner with a byte between them, and one
/// directly in Last.
/// </summary>
internal struct Link : IComponentData
{
    public int Before;
    public Pair Inner;
    public Entity Last;
}

internal struct Pair
{
    public Entity First;
    public byte Flag;
    public Entity Second;
}

internal struct Waypoint : IBufferElementData
{
    public float X;
    public Entity Owner;
}

internal struct RenderGroup(string mesh) : ISharedComponentData, IEquatable<RenderGroup>
{
    public string? Mesh = mesh;
    public bool Equals(RenderGroup other) => Mesh == other.Mesh;
    public override bool Equals(object? obj) => obj is RenderGroup other && Equals(other);
    /// <summary>
    /// A default RenderGroup has a null Mesh; it hashes to 0 and equals only another null Mesh.
    /// </summary>
    public override int GetHashCode() => Mesh?.GetHashCode() ?? 0;
}

internal struct Section(int value) : ISharedComponentData
{
    public int Value = value;
}

internal struct Bounds : IComponentData
{
    public float Min, Max;
}
