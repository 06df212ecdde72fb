/*
 * Keeps one buff's stage, time and links to other entities as a plain value; changes made to a
 * copy must be written back to last.
 */
using Engine.Ecs;

/// <summary>A running buff.</summary>
public struct BuffInst : IComponentData
{
    public int Id;
    public BuffStage Stage;
    public float Time;
    public int EffectSpawnNum;
    public Entity SourceEntity;
    public Entity SubSourceEntity;
    public Entity RefEntity;
    public SourceEntityType FromType;
    public RefEntityType RefEntityType;
    public bool HasGenerateEffect;
    public int Side;
    public bool IsCustomConfig;

    public readonly void GenerateDebugInfo() { }
}
