/*
 * Feeds faulty settings to the configuration checks and looks at what is refused and how it is
 * reported. One test builds the whole configuration with PrepareCfg and reads the surviving
 * effects and the logged errors; the other calls the hero kind check directly and reads its
 * returned text. The logger hook and the configuration containers are static, so Dispose resets
 * them after each case.
 */
using Client.Tests.App;
using Vuk;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Battle.Skills;

/// <summary>Configurations the battle's jobs could not survive are refused by name when the configuration is built.</summary>
[Collection(ShellStatics.Name)]
public sealed class ConfigurationFaultTests : IDisposable
{
    private readonly LogScope _log = new();
    private readonly List<string> _errors = [];

    public ConfigurationFaultTests()
    {
        ClientWorld.Dispose();
        // Only errors and above are kept, so the count below is not disturbed by ordinary log
        // lines. This is an assignment, which replaces other listeners, and Dispose sets it to
        // null.
        LoggerHelper.OnLog = (line, level) => { if (level >= LogLevel.ERROR) _errors.Add(line); };
    }

    public void Dispose()
    {
        LoggerHelper.OnLog = null;
        SharedDataContainer.Clear();
        StaticDataContainer.Clear();
        ClientWorld.Dispose();
        _log.Dispose();
    }

    // A knock-up without a curve would read the first curve of an empty list in the flight job.
    [Fact]
    public void A_knock_up_with_no_curve_is_left_out_by_name_and_the_other_effects_stay()
    {
        var effects = new EffectParams
        {
            AllEffects =
            [
                new EffectEntry { Id = 1, ResultType = EffectResultType.BeatFly, BeatFlyAnimCurveIds = [] },
                new EffectEntry { Id = 2, ResultType = EffectResultType.BeatFly, BeatFlyAnimCurveIds = [7] },
                new EffectEntry { Id = 3, ResultType = EffectResultType.DoDamage, Damage = 5 },
                new EffectEntry { Id = 4, ResultType = EffectResultType.BeatFly },
            ],
        };
        SharedDataContainer.PrepareCfg(new SkillParams { AllSkills = [] }, effects, new ForceFieldParams { AllForceFields = [] }, new BuffsParams(),
            new CurveParams { AllCurves = [] });

        // Effects 1 (empty list) and 4 (list not set) are refused. Effect 2 stays although curve 7
        // is not among the curves, as it does name one, and effect 3 is no knock-up and needs
        // none.
        Assert.Equal([false, true, true, false], new[] { 1, 2, 3, 4 }.Select(id => SharedDataContainer.EffectCfg.ContainsKey(id)));
        Assert.Equal(2, _errors.Count(e => e.Contains("BeatFlyAnimCurveIds", StringComparison.Ordinal)));
        Assert.Contains(_errors, e => e.Contains("Effect 1:", StringComparison.Ordinal));
        Assert.Contains(_errors, e => e.Contains("Effect 4:", StringComparison.Ordinal));
    }

    // The dash end check reads the animator's loop counts of slots 1 to 4 only.
    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(true, 4, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, 5, true)]
    [InlineData(true, -1, true)]
    [InlineData(false, 0, false)]
    public void A_hero_kind_whose_skill_slot_is_outside_one_to_four_is_named(bool hero, int slot, bool refused)
    {
        // A null result means no fault. Slots 1 and 4 are the accepted ends of the range, with 0
        // and 5 just outside it, and slot 0 passes for a kind that is not a hero.
        string? fault = SkillConfigCheck.HeroKindFault(hero, slot);
        Assert.Equal(refused, fault is not null);
        if (refused) Assert.Contains($"SkillAnimSlotId {slot}", fault);
    }
}
