/// <summary>One effect a procedure, force field or buff fires, with its time and target choice.</summary>
public struct EffectWithContext
{
    public int EffectId;
    public float FireTime;
    public int Tag;
    public bool RecordTargets;
    public EffectSelectTargerMode SelectMode;
}
