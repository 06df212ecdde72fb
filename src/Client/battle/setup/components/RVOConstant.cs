using Engine.Ecs;

/// <summary>The avoidance radius.</summary>
public struct RVOConstant : IComponentData
{
    public float Radius;
}
