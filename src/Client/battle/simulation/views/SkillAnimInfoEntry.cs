/// <summary>One skill slot of a hero model: passes entered, progress of the current pass, its safe-exit point, passes not yet left.</summary>
public sealed class SkillAnimInfoEntry
{
    public int SkillNum;
    public float Radio;
    public float SafeExitRadio;
    public int OutStandingNum;
}
