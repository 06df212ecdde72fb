/// <summary>One attack slot of a hero model: attack states entered and not yet left, and hit signals so far (never reset).</summary>
public sealed class AttackAnimInfoEntry
{
    public int AttackNum;
    public int BurstSigCnt;
}
