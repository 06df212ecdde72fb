/*
 * Bundles the counts and window durations that EffectCtrlMeta.Admit tests, read from the global
 * parameter row again on each FromTables call.
 */
namespace Varnhold;

/// <summary>The registry's admission limits, from the global parameter row.</summary>
public readonly record struct EffectLimits(int AllEffectCount, int AllEffectTimes, int FlyEffectCount, int FlyEffectTimes, int AtkAndHitEffectTimes)
{
    public static EffectLimits FromTables()
    {
        var p = conf.Tables.GameParameter;
        return new EffectLimits(p.WorldAllEffectCount, p.WorldAllEffectTimes, p.WorldFlyEffectCount, p.WorldFlyEffectTimes, p.WorldAtkAndhitEffectTimes);
    }
}
