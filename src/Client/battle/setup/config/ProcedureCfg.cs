/// <summary>A procedure of a skill as the battle jobs read it.</summary>
public struct ProcedureCfg
{
    public int Id;
    public ProcStartType StartType;
    public FireType FireType;
    public StopType StopType;
    public float Time2Stop;
    public float FirstFireTime;
    public float PeriodTime;
    public FixedSizeList_10<EffectWithContext> EffectIds;
}
