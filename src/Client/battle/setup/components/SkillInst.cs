/*
 * Links a running skill to its procedures through six entity fields, while each ProcedureInst
 * points back through SkillEntity, so both directions have to agree when either side is created or
 * destroyed.
 */
using Engine.Ecs;

/// <summary>A running skill and its procedure entities.</summary>
public struct SkillInst : IComponentData
{
    public int Id;
    public float Time;
    public SkillInstStage Stage;
    public Entity RefTarget;
    public Entity BeginProcEntity;
    public Entity EndProcEntity;
    public Entity Proc1Entity;
    public Entity Proc2Entity;
    public Entity Proc3Entity;
    public Entity Proc4Entity;
    public bool HasStopSkillInMain;
    public bool HasStopSkillInSub;
    public bool HasEmitCollider;
    public int Side;
    public bool IsCustomConfig;

    public readonly void GenerateDebugInfo() { }
}
