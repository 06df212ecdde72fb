using Engine.Ecs;
using System.Numerics;

/// <summary>A unit hit by a collider this frame.</summary>
public struct ColliderResult
{
    public Entity HitEntity;
    public Vector3 Dir2Center;
    public float Dist2Center;
}
