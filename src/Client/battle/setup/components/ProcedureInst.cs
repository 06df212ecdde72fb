using Engine.Ecs;

/// <summary>A running procedure of a skill.</summary>
public struct ProcedureInst : IComponentData
{
    public int Id;
    public float Time;
    public Entity SkillEntity;
    public ProcInstStage Stage;
    public int EffectSpawnNum;
    public int Side;
    public bool IsCustomConfig;
}
