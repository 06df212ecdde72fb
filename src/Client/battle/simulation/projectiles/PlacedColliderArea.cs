using System.Numerics;
using Engine.Ecs;

/// <summary>One collider area where its holder stands this frame: centre, unit direction and its right, half extents.</summary>
public struct PlacedColliderArea
{
    public Entity Holder;
    public ColliderTypeEnum AreaType;
    public Vector3 Center;
    public Vector3 Forward;
    public Vector3 Right;
    public float Radius;
    public float Width;
    public float Length;
}
