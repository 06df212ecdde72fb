using Engine.Core;
using Engine.Scripting;
using Vuk.ThirdParty.Util;

/// <summary>
/// The battle's events to the scripts: hero models created and removed, and the battle's end. Subscribers are called
/// in subscription order; one that throws is logged and the others still get the event (a broadcaster never sees
/// a subscriber's failure). Main thread only.
/// </summary>
[LuaBind]
public sealed class ECS2InputPipe
{
    [LuaBind]
    public enum NotifyType
    {
        HeroSpawned = 0,
        HeroDeleted = 1,
        BattleWin = 2,
        BattleLose = 3,
    }

    private static ECS2InputPipe? mInstance;

    private readonly List<Action<NotifyType, List<int>, List<GameObject>>> _event2Input = new();
    private readonly List<Action<NotifyType>> _reportBattleEnd2Input = new();

    [LuaBind]
    public ECS2InputPipe() { }

    [LuaBind] public static ECS2InputPipe Instance => mInstance ??= new ECS2InputPipe();

    /// <summary>Hero events: the kind, the heroes' export keys and their scene objects (both lists are the raiser's).</summary>
    [LuaBind]
    public event Action<NotifyType, List<int>, List<GameObject>>? Event2Input
    {
        add { if (value != null) _event2Input.Add(value); }
        remove { if (value != null) _event2Input.Remove(value); }
    }

    [LuaBind]
    public event Action<NotifyType>? ReportBattleEnd2Input
    {
        add { if (value != null) _reportBattleEnd2Input.Add(value); }
        remove { if (value != null) _reportBattleEnd2Input.Remove(value); }
    }

    [LuaBind]
    public void TriggerEvent(NotifyType nt, List<int> ids, List<GameObject> objects)
    {
        // The subscribers as they were when the event began: one may unsubscribe itself (or another) while it is called.
        foreach (var subscriber in _event2Input.ToArray())
        {
            try { subscriber(nt, ids, objects); }
            catch (Exception e) { LoggerHelper.Error($"ECS2InputPipe {nt} subscriber failed: {e}"); }
        }
    }

    [LuaBind]
    public void ReportBattleEnd(NotifyType nt)
    {
        foreach (var subscriber in _reportBattleEnd2Input.ToArray())
        {
            try { subscriber(nt); }
            catch (Exception e) { LoggerHelper.Error($"ECS2InputPipe {nt} subscriber failed: {e}"); }
        }
    }
}
