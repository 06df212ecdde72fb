/*
 * Decides whether another effect of one id on one target may be shown, and tracks the entries
 * already let in. The registry calls Admit first and Add only after it succeeds, then moves the
 * entry with BecomeActive and BecomeDeActive until Remove. Each admitted entry is in a main set;
 * flies and skill hits are also in a second-window set. When a window has expired, the next Admit
 * moves its entries to the old sets, where they no longer count against the limits.
 */
namespace Varnhold;

/// <summary>
/// The bookkeeping of one effect id and one target: the entries admitted in the current main window (shown and not
/// shown), those of earlier windows, and the same for the second window of flies and skill hits.
/// </summary>
public sealed class EffectCtrlMeta
{
    public readonly TimerEntry4EffectCtrlMeta TimerEntry4EffectCtrlMetaPhase1 = new();
    public readonly TimerEntry4EffectCtrlMeta TimerEntry4EffectCtrlMetaPhase2 = new();
    public readonly EffectIdentity Identity = new();
    public ulong TargetId;
    public HashSet<EffectEntry> AllEffects = [];
    public HashSet<EffectEntry> AllEffectsOutScene = [];
    public HashSet<EffectEntry> OldAllEffects = [];
    public HashSet<EffectEntry> AllEffectsPhase2 = [];
    public HashSet<EffectEntry> AllEffectsOutScenePhase2 = [];
    public HashSet<EffectEntry> OldAllEffectsPhase2 = [];

    public EffectCtrlMeta(EffectIdentity identity, ulong targetId)
    {
        // Copies the fields, so this meta keeps its own identity when the first entry's identity
        // is changed later.
        Identity.CopyFrom(identity);
        TargetId = targetId;
    }

    /// <summary>The admission check; the rolls it makes stay even when it refuses.</summary>
    public bool Admit(EffectIdentityType type, in EffectLimits limits)
    {
        bool rolledMain = false, rolledSecond = false;
        if (TimerEntry4EffectCtrlMetaPhase1.Expired(limits.AllEffectTimes))
        {
            Roll(AllEffects, AllEffectsOutScene, OldAllEffects);
            rolledMain = true;
        }
        // Only shown entries count. With a limit of 5, four shown and three not shown still pass,
        // while five shown refuse. This returns before the second window is looked at, so that one
        // is not rolled here.
        if (AllEffects.Count >= limits.AllEffectCount) return false;
        bool admitted;
        switch (type)
        {
            case EffectIdentityType.NORMAL_FLY:
                rolledSecond = RollSecondIfExpired(limits.FlyEffectTimes);
                admitted = AllEffectsPhase2.Count < limits.FlyEffectCount;
                break;
            case EffectIdentityType.NORMAL_ATTACK:
            case EffectIdentityType.BUFF_EFFECT:
                // These kinds ignore the second window and need a main window with nothing shown
                // in it.
                admitted = AllEffects.Count == 0;
                break;
            case EffectIdentityType.SKILL_FLY:
            case EffectIdentityType.SKILL_ONHIT:
                rolledSecond = RollSecondIfExpired(limits.AtkAndHitEffectTimes);
                // Skill kinds share the second window's sets with flies but have their own
                // duration, and they need no shown entry there instead of a count below a limit.
                admitted = AllEffectsPhase2.Count == 0;
                break;
            default:
                // SKILL_ATTACK ends up here and is refused.
                admitted = false;
                break;
        }
        if (!admitted) return false;
        // Timers restart only for an admitted effect, and only where this call rolled the window.
        // A refusal leaves them as they were, so the next call tests expiry again.
        if (rolledMain) TimerEntry4EffectCtrlMetaPhase1.StartTick();
        if (rolledSecond) TimerEntry4EffectCtrlMetaPhase2.StartTick();
        return true;
    }

    private bool RollSecondIfExpired(int seconds)
    {
        if (!TimerEntry4EffectCtrlMetaPhase2.Expired(seconds)) return false;
        Roll(AllEffectsPhase2, AllEffectsOutScenePhase2, OldAllEffectsPhase2);
        return true;
    }

    /// <summary>
    /// The entries must be copied before the clears, or live effects would be lost from the
    /// bookkeeping and the meta could look idle too early.
    /// </summary>
    private static void Roll(HashSet<EffectEntry> shown, HashSet<EffectEntry> notShown, HashSet<EffectEntry> old)
    {
        old.UnionWith(shown);
        old.UnionWith(notShown);
        shown.Clear();
        notShown.Clear();
    }

    public void Add(EffectEntry entry)
    {
        // An entry needs both flags to count as shown; otherwise it waits in the not-shown set and
        // takes no place in the limits.
        bool shown = entry.InScene && entry.InValidLod;
        (shown ? AllEffects : AllEffectsOutScene).Add(entry);
        if (entry.Identity.CountsInSecondWindow) (shown ? AllEffectsPhase2 : AllEffectsOutScenePhase2).Add(entry);
    }

    /// <summary>
    /// Tries every set, since the entry may have been rolled or moved since Add. With stopTick, a
    /// window's timer stops once its current sets are empty, even if old entries remain; IsIdle
    /// needs both timers stopped before the registry can drop the meta.
    /// </summary>
    public void Remove(EffectEntry entry, bool stopTick)
    {
        AllEffects.Remove(entry);
        AllEffectsOutScene.Remove(entry);
        OldAllEffects.Remove(entry);
        AllEffectsPhase2.Remove(entry);
        AllEffectsOutScenePhase2.Remove(entry);
        OldAllEffectsPhase2.Remove(entry);
        if (!stopTick) return;
        if (entry.Identity.CountsInSecondWindow && AllEffectsPhase2.Count == 0 && AllEffectsOutScenePhase2.Count == 0)
            TimerEntry4EffectCtrlMetaPhase2.StopTick();
        if (AllEffects.Count == 0 && AllEffectsOutScene.Count == 0) TimerEntry4EffectCtrlMetaPhase1.StopTick();
    }

    /// <summary>Moves a not-shown entry of the current windows to the shown sets.</summary>
    public void BecomeActive(EffectEntry entry)
    {
        // Remove returns false for an entry that is already shown or belongs to an earlier window,
        // so such an entry stays where it is.
        if (entry.Identity.CountsInSecondWindow && AllEffectsOutScenePhase2.Remove(entry)) AllEffectsPhase2.Add(entry);
        if (AllEffectsOutScene.Remove(entry)) AllEffects.Add(entry);
    }

    /// <summary>Moves a shown entry of the current windows to the not-shown sets.</summary>
    public void BecomeDeActive(EffectEntry entry)
    {
        if (entry.Identity.CountsInSecondWindow && AllEffectsPhase2.Remove(entry)) AllEffectsOutScenePhase2.Add(entry);
        if (AllEffects.Remove(entry)) AllEffectsOutScene.Add(entry);
    }

    /// <summary>No entry in any set and neither window running: the same as a fresh meta.</summary>
    public bool IsIdle =>
        AllEffects.Count == 0 && AllEffectsOutScene.Count == 0 && OldAllEffects.Count == 0 &&
        AllEffectsPhase2.Count == 0 && AllEffectsOutScenePhase2.Count == 0 && OldAllEffectsPhase2.Count == 0 &&
        !TimerEntry4EffectCtrlMetaPhase1.Valid && !TimerEntry4EffectCtrlMetaPhase2.Valid;

    /// <summary>
    /// Empties the sets only; the timers keep their state, so IsIdle can still be false afterwards.
    /// </summary>
    public void Clear()
    {
        AllEffects.Clear();
        AllEffectsOutScene.Clear();
        OldAllEffects.Clear();
        AllEffectsPhase2.Clear();
        AllEffectsOutScenePhase2.Clear();
        OldAllEffectsPhase2.Clear();
    }
}
