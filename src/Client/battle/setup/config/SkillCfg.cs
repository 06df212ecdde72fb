/// <summary>A skill as the battle jobs read it.</summary>
public struct SkillCfg
{
    public int Id;
    public int AnimIndex;
    public int SkillLv;
    public float Cd;
    public int Tag;
    public int Cost;
    public SkillType Type;
    /// <summary>
    /// Procedures are named by id here, while a running SkillInst refers to them by entity in
    /// fields of matching names.
    /// </summary>
    public int BeginProcId;
    public int EndProcId;
    public int Proc1Id;
    public int Proc2Id;
    public int Proc3Id;
    public int Proc4Id;
    public float PrepareTime;
    public float EndPrepareTime;
    /// <summary>
    /// The four mute flags pair by number with Proc1Id to Proc4Id; the begin and end procedures
    /// have no such flag.
    /// </summary>
    public bool MuteProc1;
    public bool MuteProc2;
    public bool MuteProc3;
    public bool MuteProc4;
    public SkillInputCacheType skillInputType;
    public bool LockSkill;
    public bool HasCollider;
    public ColliderTypeEnum ColliderTypeEnum;
    public float ColliderRadius;
    public float ColliderWidth;
    public float ColliderLength;
    public float ReleaseRange;
}
