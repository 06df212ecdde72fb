using Engine.Ecs;

/// <summary>Time left before the entity is destroyed; at or below 0 it is ready to go.</summary>
public struct DestroyAfterUsed : IComponentData
{
    public float TimeToDestroy;
}
