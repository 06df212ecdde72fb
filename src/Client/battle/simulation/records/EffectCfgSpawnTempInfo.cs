/// <summary>An effect fired by a procedure, buff or force field this frame, with the holder's firing count at the time.</summary>
public struct EffectCfgSpawnTempInfo
{
    public int EffectId;
    public float FireTime;
    public int Tag;
    public bool RecordTargets;
    public int Rank;
    public EffectSelectTargerMode SelectMode;
}
