/// <summary>The battle's fixed capacities.</summary>
public static class LimitParamContainer
{
    /// <summary>
    /// As constants, these values are compiled into the code that uses them, so every assembly that
    /// reads one must be rebuilt after it changes.
    /// </summary>
    public const int MaxSpawnSFXOneTime = 200;
    public const int MaxSpawnEffectOneTime = 1000;
    public const int MaxSpawnBuffOneTime = 1000;
    public const int MaxSpawnSkillOneTime = 100;
    public const int MaxEffectChangeMoveOneTime = 200;
    public const int MaxBeatFlyOneTime = 300;
    public const int MaxEffectNum = 200;
    public const int MaxEffectResultNum = 1000;
    public const int MaxEffectResultNewNum = 200;
    public const int MaxColliderNum = 500;
    /// <summary>
    /// Equals 100 for each of the 500 in MaxColliderNum, but it is a literal of its own and does
    /// not follow when that number changes.
    /// </summary>
    public const int MaxColliderResultNum = 50000;
    public const int MaxBeatFlyUnitNum = 1000;
    public const int ColliderClearThreshold = 5;
    public const int LocalTargetClearThreshold = 2;
    public const int MaxSpawnForceFieldOneTime = 100;
    /// <summary>
    /// Three times MaxSpawnForceFieldOneTime (3 x 100), again written out and not derived.
    /// </summary>
    public const int MaxForceField = 300;
    public const int EstimateSpawInfonNum = 100;
    public const int MaxSpawnForceFieldFromInputNum = 10;
    public const int MaxBloodBarTrigger = 200;
    public const int MaxTextDamageTrigger = 1000;
    /// <summary>The slots of one formation layout: no battle is sized for more units than this.</summary>
    public const int MaxFormationSlots = 2000;
}
