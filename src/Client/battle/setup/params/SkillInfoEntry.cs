/// <summary>One skill of the skill asset.</summary>
[Serializable]
public struct SkillInfoEntry
{
    public string? Description;
    public int Id;
    public int Tag;
    public int AnimIndex;
    public int SkillLv;
    public float Cd;
    public int Cost;
    public SkillType Type;
    /// <summary>
    /// The procedures are structs embedded in the entry, so they are never null themselves, but the
    /// EffectLists inside each may be.
    /// </summary>
    public SkillProcedureEntry BeginProc;
    public SkillProcedureEntry EndProc;
    /// <summary>
    /// A flag beside the procedure, not a replacement for it: Proc1 keeps its data whatever the
    /// flag says, and the same holds for the three pairs below.
    /// </summary>
    public bool MuteProc1;
    public SkillProcedureEntry Proc1;
    public bool MuteProc2;
    public SkillProcedureEntry Proc2;
    public bool MuteProc3;
    public SkillProcedureEntry Proc3;
    public bool MuteProc4;
    public SkillProcedureEntry Proc4;
    public float PrepareTime;
    public float EndPrepareTime;
    public bool HasCollider;
    public ColliderTypeEnum ColliderTypeEnum;
    public float ColliderRadius;
    public float ColliderWidth;
    public float ColliderLength;
    public SyncWithPveAddField Damage1;
    public SyncWithPveAddField FireType1;
    public SyncWithPveAddField PeriodTime1;
    public SyncWithPveAddField Damage2;
    public SyncWithPveAddField FireType2;
    public SyncWithPveAddField PeriodTime2;
}
