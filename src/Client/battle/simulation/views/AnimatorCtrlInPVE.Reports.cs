/// <summary>What the model's animation states and clips report to the bridge.</summary>
public partial class AnimatorCtrlInPVE
{
    public void NotifyAnimBegin(int idx) => Attack(idx).AttackNum++;

    public void NotifyAnimEnd(int idx) => Attack(idx).AttackNum--;

    public void NotifyAnimAttack(int idx) => Attack(idx).BurstSigCnt++;

    public void NotifySkillAnimBegin(int idx)
    {
        var entry = Skill(idx);
        entry.SkillNum++;
        entry.OutStandingNum++;
    }

    public void NotifySkillAnimEnd(int idx) => Skill(idx).OutStandingNum--;

    /// <summary>Progress of the current pass; a slot not yet begun gets its entry here rather than failing.</summary>
    public void NotifySkillAnimUpdate(int idx, float radio, float safeExitRadio)
    {
        var entry = Skill(idx);
        entry.Radio = radio;
        entry.SafeExitRadio = safeExitRadio;
    }

    /// <summary>Whether an attack state of any slot 1 to 4 is playing.</summary>
    public bool IsInAttackAnim()
    {
        for (var k = 1; k <= 4; k++)
            if (AllAttackAnimInfoEntries.TryGetValue(k, out var entry) && entry.AttackNum > 0) return true;
        return false;
    }

    private AttackAnimInfoEntry Attack(int idx)
    {
        if (!AllAttackAnimInfoEntries.TryGetValue(idx, out var entry)) AllAttackAnimInfoEntries[idx] = entry = new AttackAnimInfoEntry();
        return entry;
    }

    private SkillAnimInfoEntry Skill(int idx)
    {
        if (!AllSkillAnimInfoEntries.TryGetValue(idx, out var entry)) AllSkillAnimInfoEntries[idx] = entry = new SkillAnimInfoEntry();
        return entry;
    }
}
