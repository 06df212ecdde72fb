/// <summary>
/// Configuration faults that the battle's jobs cannot survive, found when the configuration is built: a firing rule
/// that would divide by zero or take an entry of an empty list, a knock-up with no curve to fly by, a hero whose
/// skill animation slot matches none of the four the dash end check reads.
/// </summary>
public static class SkillConfigCheck
{
    /// <summary>Why the procedure cannot run, or null.</summary>
    public static string? ProcedureFault(in ProcedureCfg cfg) => FiringFault(cfg.FireType, cfg.EffectIds.Length, cfg.PeriodTime);

    public static string? FiringFault(FireType fire, int entries, float periodTime) => fire switch
    {
        FireType.Period when entries == 0 => "Period fires an empty effect list",
        FireType.Period or FireType.PeriodGroup when !(periodTime > 0f) => $"{fire} needs PeriodTime above 0, not {periodTime}",
        _ => null,
    };

    /// <summary>Why the buff cannot run, or null: its firing rule takes entries in turn from a list that must not be empty.</summary>
    public static string? BuffFault(in BuffCfg cfg) => cfg.FireType switch
    {
        BuffFireType.AlwaysLoop or BuffFireType.Period or BuffFireType.PeriodGroup when cfg.EffectIds.Length == 0 => $"{cfg.FireType} fires an empty effect list",
        BuffFireType.Period or BuffFireType.PeriodGroup when !(cfg.PeriodTime > 0f) => $"{cfg.FireType} needs PeriodTime above 0, not {cfg.PeriodTime}",
        _ => null,
    };

    /// <summary>Why the force field cannot run, or null.</summary>
    public static string? ForceFieldFault(in ForceFieldCfg cfg) => cfg.FireType switch
    {
        ForceFieldFireType.AlwaysLoop or ForceFieldFireType.Period or ForceFieldFireType.Arrive or ForceFieldFireType.PeriodGroup when cfg.EffectIds.Length == 0 =>
            $"{cfg.FireType} fires an empty effect list",
        ForceFieldFireType.Period or ForceFieldFireType.PeriodGroup when !(cfg.PeriodTime > 0f) => $"{cfg.FireType} needs PeriodTime above 0, not {cfg.PeriodTime}",
        _ => null,
    };

    /// <summary>Why the effect cannot run, or null.</summary>
    public static string? EffectFault(in EffectCfg cfg) =>
        cfg.ResultType == EffectResultType.BeatFly && cfg.BeatFlyAnimCurveIds.Length == 0 ? "BeatFly has an empty BeatFlyAnimCurveIds list" : null;

    /// <summary>Why a hero kind's skill dash could never end, or null.</summary>
    public static string? HeroKindFault(bool hero, int skillAnimSlot) =>
        hero && skillAnimSlot is < 1 or > 4 ? $"SkillAnimSlotId {skillAnimSlot} is outside 1 to 4" : null;
}
