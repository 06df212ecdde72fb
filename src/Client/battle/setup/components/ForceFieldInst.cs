/*
 * Keeps one force field's stage, movement, entity links and optional collider override together as
 * a plain value.
 */
using Engine.Ecs;

/// <summary>A running force field.</summary>
public struct ForceFieldInst : IComponentData
{
    public int Id;
    public ForceFieldStage Stage;
    public float Time;
    public int EffectSpawnNum;
    public bool HasEmitCollider;
    public SourceEntityType FromType;
    public bool HasArrive;
    public float MoveDist;
    public bool HasGenerateEffect;
    public int Side;
    public bool IsCustomConfig;
    public Entity SourceEntity;
    public Entity SubSourceEntity;
    public Entity RefTarget;
    public RefEntityType RefEntityType;
    /// <summary>
    /// False in a default value, where the override sizes are zero too, so this flag separates an
    /// unset override from a zero size.
    /// </summary>
    public bool UseOverrideColliderParam;
    public float OverrideWidth;
    public float OverrideLength;
    public float OverrideRadius;
    public ColliderTypeEnum OverrideColliderEnum;
}
