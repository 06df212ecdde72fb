/*
 * Covers the limit on buff layers and the check that drops unusable configurations. The layer test
 * builds three buffs by hand, lets one run out and then tries to add more through an effect. The
 * configuration tests pass a single buff or field entry through PrepareCfg by way of Configure,
 * which returns the log lines and whether the entry was kept.
 */
using System.Numerics;
using Client.Tests.Battle.Skills;
using Engine.Ecs;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Battle.Buffs;

[Collection("Job workers")]
public class BuffLayerTests
{
    [Fact]
    public void One_ending_layer_of_three_frees_one_place_under_the_limit()
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        SharedDataContainer.BuffCfg.TryAdd(7, new BuffCfg { Id = 7, stopStopType = BuffStopType.Time, Time2Stop = 2f, MaxBuffLayer = 3 });
        world.AddEffect(new EffectCfg { Id = 3, ResultType = EffectResultType.SpawnBuff, BuffId = 7, SideSelectMode = SideSelectMode.Other });
        Entity hero = world.Hero(Vector3.Zero);
        Entity skill = world.SkillHolder(hero);
        Entity unit = world.Unit(new Vector3(1f, 0f, 0f));
        Entity ending = BuffTests.Buff(world, 7, hero, unit, subSource: skill);
        // Its time of 5 s is already past the 2 s limit, so this layer ends in the next update
        // while the two others, starting from 0, go on.
        world.Set(ending, world.Get<BuffInst>(ending) with { Time = 5f });
        BuffTests.Buff(world, 7, hero, unit, subSource: skill);
        BuffTests.Buff(world, 7, hero, unit, subSource: skill);
        // The buffs were created directly, so their entries in the layer count are added by hand,
        // one for each; the count must match the buffs for the limit to work.
        for (int i = 0; i < 3; i++) SharedDataContainer._unit2BuffMap.Add(unit, 7);

        world.Frame();
        Assert.Equal(BuffStage.PrepareEnd, world.Get<BuffInst>(ending).Stage);
        // The three entries have the same key and value, so removing by value could take them all.
        // Exactly one must go: 3 - 1 = 2.
        Assert.Equal(2, SharedDataContainer._unit2BuffMap.CountValuesForKey(unit));

        // The freed place takes one new layer; the next is over the limit again.
        world.Effect(3, EffectFromType.Skill, skill, unit, EffectSelectTargerMode.ToOwner);
        // Two frames let the effect be processed and its buff appear before the layers are
        // counted.
        world.Frame();
        world.Frame();
        Assert.Equal(3, SharedDataContainer._unit2BuffMap.CountValuesForKey(unit));
        world.Effect(3, EffectFromType.Skill, skill, unit, EffectSelectTargerMode.ToOwner);
        world.Frame();
        world.Frame();
        Assert.Equal(3, SharedDataContainer._unit2BuffMap.CountValuesForKey(unit));
        // The two untouched layers and the one new layer are running; the second effect, arriving
        // at a full count of 3, added none.
        Assert.Equal(3, world.All<BuffInst>().Count(b => b.Value.RefEntity == unit && b.Value.Stage == BuffStage.Process));
    }

    /// <summary>
    /// Columns are firing rule, number of effects, period and whether the entry is kept. The loop
    /// and the two periodic rules need at least one effect, and Period also needs a period above 0.
    /// AlwaysAll and TimeArray are kept even when empty, and a loop does not need a period.
    /// </summary>
    public static TheoryData<BuffFireType, int, float, bool> BuffConfigurations => new()
    {
        { BuffFireType.AlwaysLoop, 0, 1f, false },
        { BuffFireType.Period, 0, 1f, false },
        { BuffFireType.PeriodGroup, 0, 1f, false },
        { BuffFireType.Period, 1, 0f, false },
        { BuffFireType.AlwaysAll, 0, 0f, true },
        { BuffFireType.TimeArray, 0, 0f, true },
        { BuffFireType.AlwaysLoop, 1, 0f, true },
    };

    [Theory]
    [MemberData(nameof(BuffConfigurations))]
    public void A_buff_whose_firing_rule_has_nothing_to_fire_is_left_out_by_name(BuffFireType fire, int entries, float period, bool kept)
    {
        var entry = new BuffEntry { Id = 40, FireType = fire, PeriodTime = period, EffectIds = [], EndEffectIds = [] };
        for (int i = 0; i < entries; i++) entry.EffectIds.Add(new EffectEntryInSkillContext { EffectId = 1 });
        var (lines, present) = Configure(() => SharedDataContainer.BuffCfg.ContainsKey(40), buffs: [entry]);
        Assert.Equal(kept, present);
        // Works in both directions: a dropped entry must be reported with its id and rule, and a
        // kept one must not be.
        Assert.Equal(!kept, lines.Any(l => l.Contains("Buff 40") && l.Contains(fire.ToString()) && l.Contains("left out")));
    }

    /// <summary>
    /// Same columns as for buffs. Arrive needs an effect but no period, while PeriodGroup with one
    /// effect is still dropped when its period is 0.
    /// </summary>
    public static TheoryData<ForceFieldFireType, int, float, bool> FieldConfigurations => new()
    {
        { ForceFieldFireType.Arrive, 0, 1f, false },
        { ForceFieldFireType.AlwaysLoop, 0, 1f, false },
        { ForceFieldFireType.Period, 0, 1f, false },
        { ForceFieldFireType.PeriodGroup, 0, 1f, false },
        { ForceFieldFireType.PeriodGroup, 1, 0f, false },
        { ForceFieldFireType.AlwaysAll, 0, 0f, true },
        { ForceFieldFireType.Arrive, 1, 0f, true },
    };

    [Theory]
    [MemberData(nameof(FieldConfigurations))]
    public void A_field_whose_firing_rule_has_nothing_to_fire_is_left_out_by_name(ForceFieldFireType fire, int entries, float period, bool kept)
    {
        var entry = new ForceFieldEntry { Id = 50, FireType = fire, PeriodTime = period, EffectIds = [] };
        for (int i = 0; i < entries; i++) entry.EffectIds.Add(new EffectEntryInSkillContext { EffectId = 1 });
        var (lines, present) = Configure(() => SharedDataContainer.ForceFieldCfg.ContainsKey(50), fields: [entry]);
        Assert.Equal(kept, present);
        Assert.Equal(!kept, lines.Any(l => l.Contains("ForceField 50") && l.Contains(fire.ToString()) && l.Contains("left out")));
    }

    private static (List<string> Lines, bool Present) Configure(Func<bool> present, BuffEntry[]? buffs = null, ForceFieldEntry[]? fields = null)
    {
        var lines = new List<string>();
        // The lock keeps the list intact if log lines arrive from several threads.
        void Listen(string line, LogLevel level) { lock (lines) lines.Add(line); }
        LoggerHelper.OnLog += Listen;
        try
        {
            SharedDataContainer.PrepareCfg(new SkillParams { AllSkills = [] }, new EffectParams { AllEffects = [] },
                new ForceFieldParams { AllForceFields = fields ?? [] }, new BuffsParams { AllBuffs = buffs ?? [] }, new CurveParams { AllCurves = [] });
            // The presence check runs here, before the finally block clears the tables it looks
            // into.
            return (lines, present());
        }
        finally
        {
            LoggerHelper.OnLog -= Listen;
            SharedDataContainer.Clear();
        }
    }
}
