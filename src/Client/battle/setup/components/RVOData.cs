using Engine.Ecs;
using System.Numerics;

/// <summary>Avoidance state; the goal is kept at half precision (x and z).</summary>
public struct RVOData : IComponentData
{
    public Half2 Goal;
    public float MaxSpeed;
    public float Speed;
    public Vector2 PrefVelocity;
    public Vector2 Velocity;
    public float scale;
    public EntityRVOType PriorityType;
    public bool FixedFoward;
}
