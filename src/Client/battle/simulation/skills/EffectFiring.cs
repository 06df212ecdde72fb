using Engine.Collections;
using Engine.Ecs;

/// <summary>
/// The firing rules that procedures, buffs and force fields share: which entries of an effect list are due at
/// time t, given how many were fired before (k, advanced here). Every firing carries t and the rank k had.
/// </summary>
public static class EffectFiring
{
    /// <summary>Entries in list order, each once its own time has passed; one not yet due holds back those after it.</summary>
    public static void TimeArray(in FixedSizeList_10<EffectWithContext> list, float t, ref int k,
        NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo>.ParallelWriter fired, Entity holder)
    {
        int n = list.Length;
        while (k < n && list[k].FireTime < t)
        {
            fired.Add(holder, Record(list[k], t, k));
            k++;
        }
    }

    /// <summary>One entry per period from the first firing time on, the list taken round and round.</summary>
    public static void Period(in FixedSizeList_10<EffectWithContext> list, float firstFireTime, float periodTime, float t, ref int k,
        NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo>.ParallelWriter fired, Entity holder)
    {
        int n = list.Length;
        if (n == 0 || !(periodTime > 0f)) return;
        int due = DueGroups(firstFireTime, periodTime, t);
        while (k < due)
        {
            fired.Add(holder, Record(list[k % n], t, k));
            k++;
        }
    }

    /// <summary>
    /// The whole list once per period, each entry at its offset inside its group; firings are ordered by time, equal
    /// times by group and then entry, so position k in that order is the same every frame and only newer ones fire.
    /// A group whose last entry would fire after <paramref name="stopAt"/> fires none of its entries.
    /// </summary>
    public static void PeriodGroup(in FixedSizeList_10<EffectWithContext> list, float firstFireTime, float periodTime, float t, ref int k,
        NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo>.ParallelWriter fired, Entity holder, float stopAt = float.PositiveInfinity)
    {
        int n = list.Length;
        if (n == 0 || !(periodTime > 0f) || !(t > firstFireTime)) return;
        int groups = DueGroups(firstFireTime, periodTime, t);
        var due = new NativeArray<FireTimeTempInfo>(groups * n, Allocator.Temp, NativeArrayOptions.UninitializedMemory);
        try
        {
            int count = 0;
            for (int g = 0; g < groups; g++)
            {
                if (stopAt < periodTime * g + firstFireTime + list[n - 1].FireTime) continue;
                for (int i = 0; i < n; i++)
                {
                    float at = periodTime * g + firstFireTime + list[i].FireTime;
                    if (!(t > at)) continue;
                    due[count] = new FireTimeTempInfo { FireIdx = i, FireLoopNum = g, FireTime = at };
                    for (int j = count++; j > 0 && due[j].FireTime < due[j - 1].FireTime; j--) (due[j], due[j - 1]) = (due[j - 1], due[j]);
                }
            }
            for (int p = k; p < count; p++)
            {
                fired.Add(holder, Record(list[due[p].FireIdx], t, k));
                k++;
            }
        }
        finally
        {
            due.Dispose();
        }
    }

    /// <summary>The next entry of the list, taken round and round: one firing per call.</summary>
    public static void Next(in FixedSizeList_10<EffectWithContext> list, float t, ref int k,
        NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo>.ParallelWriter fired, Entity holder)
    {
        int n = list.Length;
        if (n == 0) return;
        fired.Add(holder, Record(list[k % n], t, k));
        k++;
    }

    /// <summary>Every entry in list order, each with the rank it takes.</summary>
    public static void All(in FixedSizeList_10<EffectWithContext> list, float t, ref int k,
        NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo>.ParallelWriter fired, Entity holder)
    {
        for (int i = 0; i < list.Length; i++)
        {
            fired.Add(holder, Record(list[i], t, k));
            k++;
        }
    }

    /// <summary>Every entry with its own firing time, all under one rank that is not advanced.</summary>
    public static void Closing(in FixedSizeList_10<EffectWithContext> list, int k,
        NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo>.ParallelWriter fired, Entity holder)
    {
        for (int i = 0; i < list.Length; i++) fired.Add(holder, Record(list[i], list[i].FireTime, k));
    }

    /// <summary>Periods begun by time t: 0 until the first firing time has passed.</summary>
    private static int DueGroups(float firstFireTime, float periodTime, float t) =>
        t > firstFireTime ? (int)MathF.Floor((t - firstFireTime) / periodTime) + 1 : 0;

    private static EffectCfgSpawnTempInfo Record(in EffectWithContext entry, float t, int rank) => new()
    {
        EffectId = entry.EffectId, FireTime = t, Tag = entry.Tag, RecordTargets = entry.RecordTargets, Rank = rank, SelectMode = entry.SelectMode,
    };
}
