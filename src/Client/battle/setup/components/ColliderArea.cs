using Engine.Ecs;

/// <summary>A collision area of a skill or force field, kept in the shared collider map.</summary>
public struct ColliderArea
{
    public Entity HolderEntity;
    public bool CanWork;
    public ColliderTypeEnum AreaType;
    public float Radius;
    public float Width;
    public float Length;
}
