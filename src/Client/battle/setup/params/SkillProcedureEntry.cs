/// <summary>A procedure of a skill, as the skill asset describes it.</summary>
[Serializable]
public struct SkillProcedureEntry
{
    public ProcStartType StartType;
    public StopType StopType;
    public float Time2Stop;
    public FireType FireType;
    public float FirstFireTime;
    public float PeriodTime;
    public List<EffectEntryInSkillContext>? EffectLists;
}
