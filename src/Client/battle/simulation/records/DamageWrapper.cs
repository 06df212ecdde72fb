using Engine.Ecs;

/// <summary>Where a skill's damage came from.</summary>
public struct DamageWrapper
{
    public Entity SourceEntity;
    public Entity SourceHolderEntity;
    public float Damage;
}
