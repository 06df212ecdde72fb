/*
 * Holds one effect's stage, entity links and selection settings as plain data; a default value has
 * zero numbers and false flags.
 */
using Engine.Ecs;

/// <summary>A running effect.</summary>
public struct EffectInst : IComponentData
{
    public int Id;
    public EffectInstStage Stage;
    public Entity SubHolderEntity;
    public Entity HolderEntity;
    public Entity RefTarget;
    public Entity SourceEntity;
    public bool RecordTarget;
    public int Tag;
    public int Rank;
    public EffectSelectTargerMode SelectMode;
    public EffectFromType EffectFromType;
    public int Side;
    public bool IsCustomConfig;
}
