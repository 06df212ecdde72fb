using Engine.Ecs;
using System.Numerics;

/// <summary>A projectile that follows its target.</summary>
public struct TracedArrow : IComponentData
{
    public Vector3 Velocity;
    public Entity Source;
    public float Damage;
    public float Vel;
}
