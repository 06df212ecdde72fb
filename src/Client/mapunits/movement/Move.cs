using System.Numerics;
using Engine.Ecs;

/// <summary>Where a map unit's figure is anchored on the ground and how fast it walks there.</summary>
public struct Move : IComponentData
{
    /// <summary>The owner's ground position (x, z).</summary>
    public Vector2 Target;
    /// <summary>World units per second.</summary>
    public float Speed;
}
