using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A flat box in its object's local x-y plane (an interface element's area), used as a particle trigger.</summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 Offset;
    public Vector2 Size = Vector2.One;

    /// <summary>Whether <paramref name="world"/>, brought into the object's plane, lies inside the box.</summary>
    public bool Contains(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var d = new Vector2(local.X, local.Y) - Offset;
        return MathF.Abs(d.X) <= Size.X / 2 && MathF.Abs(d.Y) <= Size.Y / 2;
    }
}
