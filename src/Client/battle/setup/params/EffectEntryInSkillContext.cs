/// <summary>One effect a procedure fires, as the skill asset lists it.</summary>
[Serializable]
public struct EffectEntryInSkillContext
{
    public float FireTime;
    public int EffectId;
    public int Tag;
    public bool RecordTargets;
    public EffectSelectTargerMode SelectMode;
}
