using System.Runtime.CompilerServices;

/// <summary>
/// A hero model's animation bookkeeping as copied on the main thread for the workers: per attack slot 1 to 4
/// whether it was reported, its playing flag and hit signals; per skill slot whether it was reported, its safe-exit
/// flag, passes and passes not yet left.
/// </summary>
public struct HeroAnimationCopy
{
    public Slots4<bool> HasAttack;
    public Slots4<bool> Attacking;
    public Slots4<int> BurstSignals;
    public Slots4<bool> HasSkill;
    public Slots4<bool> SafeExit;
    public Slots4<int> SkillPasses;
    public Slots4<int> OutstandingPasses;

    public static HeroAnimationCopy Of(AnimatorCtrlInPVE bridge)
    {
        var copy = new HeroAnimationCopy();
        for (var k = 1; k <= 4; k++)
        {
            if (bridge.AllAttackAnimInfoEntries.TryGetValue(k, out var attack))
            {
                copy.HasAttack[k - 1] = true;
                copy.Attacking[k - 1] = attack.AttackNum > 0;
                copy.BurstSignals[k - 1] = attack.BurstSigCnt;
            }
            if (bridge.AllSkillAnimInfoEntries.TryGetValue(k, out var skill))
            {
                copy.HasSkill[k - 1] = true;
                copy.SafeExit[k - 1] = skill.Radio > skill.SafeExitRadio;
                copy.SkillPasses[k - 1] = skill.SkillNum;
                copy.OutstandingPasses[k - 1] = skill.OutStandingNum;
            }
        }
        return copy;
    }

    /// <summary>Writes the reported slots into the blackboard; slots never reported leave its fields as they were.</summary>
    public readonly void WriteTo(ref UnitAIBlackBoard board)
    {
        if (HasAttack[0]) (board.AnimAttackStatus1, board.AnimAttackWantSigCnt1) = (Attacking[0], BurstSignals[0]);
        if (HasAttack[1]) (board.AnimAttackStatus2, board.AnimAttackWantSigCnt2) = (Attacking[1], BurstSignals[1]);
        if (HasAttack[2]) (board.AnimAttackStatus3, board.AnimAttackWantSigCnt3) = (Attacking[2], BurstSignals[2]);
        if (HasAttack[3]) (board.AnimAttackStatus4, board.AnimAttackWantSigCnt4) = (Attacking[3], BurstSignals[3]);
        if (HasSkill[0]) (board.AnimSkill1SafeExit, board.AnimSkill1Cnt, board.AnimSkill1OutStandingCnt) = (SafeExit[0], SkillPasses[0], OutstandingPasses[0]);
        if (HasSkill[1]) (board.AnimSkill2SafeExit, board.AnimSkill2Cnt, board.AnimSkill2OutStandingCnt) = (SafeExit[1], SkillPasses[1], OutstandingPasses[1]);
        if (HasSkill[2]) (board.AnimSkill3SafeExit, board.AnimSkill3Cnt, board.AnimSkill3OutStandingCnt) = (SafeExit[2], SkillPasses[2], OutstandingPasses[2]);
        if (HasSkill[3]) (board.AnimSkill4SafeExit, board.AnimSkill4Cnt, board.AnimSkill4OutStandingCnt) = (SafeExit[3], SkillPasses[3], OutstandingPasses[3]);
    }
}

/// <summary>Four values, one per animation slot.</summary>
[InlineArray(4)]
public struct Slots4<T> where T : unmanaged
{
    private T _first;
}
