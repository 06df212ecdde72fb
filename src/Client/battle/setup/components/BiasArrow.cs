/*
 * Holds one projectile's state as a plain value, so changing a copy leaves the stored component
 * unchanged.
 */
using Engine.Ecs;
using System.Numerics;

/// <summary>A projectile on a biased curve.</summary>
public struct BiasArrow : IComponentData
{
    public Vector3 Velocity;
    public Vector3 MovingVelocity;
    public Entity Source;
    public float Damage;
    public ForceFieldCfg ForceFieldCfg;
    public float Coff1;
    public float Coff4;
}
