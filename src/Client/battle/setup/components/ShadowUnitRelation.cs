using Engine.Ecs;
using System.Numerics;

/// <summary>The unit that a shadow follows.</summary>
public struct ShadowUnitRelation : IComponentData
{
    public Entity RootUnitEntity;
    public Vector3 CachePosition;
}
