using Engine.Ecs;
using System.Numerics;

/// <summary>A projectile on a straight line.</summary>
public struct LineArrow : IComponentData
{
    public Vector3 Dir;
    public float Velocity;
    public Entity Source;
    public float Damage;
    public ForceFieldCfg ForceFieldCfg;
}
