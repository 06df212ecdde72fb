using Engine.Ecs;
using System.Numerics;

/// <summary>A collider shape for the debug view.</summary>
public struct ColliderDebug
{
    public Entity HitEntity;
    public Vector3 Dir2Center;
    public float Dist2Center;
    public Vector3 fromPosition;
    public Vector3 forward;
    public Vector3 right;
    public float length;
    public float width;
}
