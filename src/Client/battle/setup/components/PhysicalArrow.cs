/*
 * Holds one gravity projectile's state, with the velocity as a full vector where LineArrow splits
 * direction and speed.
 */
using Engine.Ecs;
using System.Numerics;

/// <summary>A projectile under gravity.</summary>
public struct PhysicalArrow : IComponentData
{
    public Vector3 Velocity;
    public Entity Source;
    public float Damage;
    public ForceFieldCfg ForceFieldCfg;
    public float PhysicalGravity;
    public float TargetHeight;
}
