/*
 * Exercises EffectCtrlMetaManager, which groups effect entries into metas by unique id and target
 * and decides whether each new entry is admitted. Limits come from a static source that the tests
 * replace, and time comes from a manual clock, so windows open only when a test advances it.
 * Entries can also move between the shown and not-shown collections, directly or through an
 * EffectEntryHolder. Most tests compare a row of admissions, where each result depends on the
 * entries registered before it.
 */
using Client.Tests.App;
using Engine.Core;
using Varnhold;

namespace Client.Tests.MapUnits;

using EffectEntry = Varnhold.EffectEntry;

/// <summary>The world effect registry's admissions by effect id, target and time window, and its shown and not-shown bookkeeping.</summary>
[Collection(ShellStatics.Name)]
public sealed class EffectRegistryTests : IDisposable
{
    private readonly LogScope _scope = new();
    private readonly UnitWorld _units = new();
    private readonly ManualClock _clock = new();
    /// <summary>
    /// Captured before the constructor replaces the static source, so Dispose can give later tests
    /// the limits they had.
    /// </summary>
    private readonly Func<EffectLimits> _previousLimits = EffectCtrlMetaManager.LimitsSource;
    private readonly EffectCtrlMetaManager _registry;

    public EffectRegistryTests()
    {
        Time.Clock = _clock;
        _registry = new GameObject("registry").AddComponent<EffectCtrlMetaManager>();
        // The first number caps the shown flies of one meta at 3, and the third is the number of
        // flies one window admits. At 10 the window stays out of the way until a test lowers it.
        Limits(new EffectLimits(3, 2, 10, 1, 1));
    }

    public void Dispose()
    {
        EffectCtrlMetaManager.LimitsSource = _previousLimits;
        EngineObject.DestroyImmediate(_registry.GameObject);
        _units.Dispose();
        _scope.Dispose();
    }

    private static void Limits(EffectLimits limits) => EffectCtrlMetaManager.LimitsSource = () => limits;

    /// <summary>
    /// With the defaults, entries of one type share a unique id and a target, and so a meta. A test
    /// varies the name or target to get a separate one.
    /// </summary>
    private static EffectEntry Entry(EffectIdentityType type, string name = "arrow", ulong target = 1, bool shown = true) => new()
    {
        Identity = new EffectIdentity { Type = type, Name = name, Path = "fx/" + name },
        TargetId = target,
        InScene = shown,
        InValidLod = true,
        Radius = 5,
    };

    /// <summary>
    /// The entries are registered in argument order, and the array holds the answers in that order.
    /// </summary>
    private bool[] Register(params EffectEntry[] entries) => entries.Select(_registry.RegisterNewEffect).ToArray();

    public static TheoryData<EffectIdentityType, string> Ids => new()
    {
        { EffectIdentityType.NORMAL_FLY, "NORMAL_FLY:arrow" },
        { EffectIdentityType.NORMAL_ATTACK, "NORMAL_ATTACK:arrow" },
        { EffectIdentityType.BUFF_EFFECT, "BUFF_EFFECT:fx/arrow:arrow" },
        { EffectIdentityType.SKILL_ONHIT, "SKILL_ONHIT:fx/arrow:arrow" },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void Ids_name_the_kind_and_for_the_special_kinds_the_path(EffectIdentityType type, string id) =>
        Assert.Equal(id, Entry(type).Identity.UniqueId);

    [Fact]
    public void Shown_flies_count_against_the_main_limit_and_unseen_ones_only_once_they_enter()
    {
        var unseen = Entry(EffectIdentityType.NORMAL_FLY, shown: false);
        // The unseen entry does not use up a place, so three shown ones still fit beside it. The
        // next shown one is refused, leaving 4 registered.
        Assert.Equal([true, true, true, true], Register(unseen, Entry(EffectIdentityType.NORMAL_FLY), Entry(EffectIdentityType.NORMAL_FLY), Entry(EffectIdentityType.NORMAL_FLY)));
        Assert.Equal([false], Register(Entry(EffectIdentityType.NORMAL_FLY)));
        Assert.Equal(4, _registry.RegisteredCount);

        var meta = _registry.Find(unseen)!;
        Assert.Contains(unseen, meta.AllEffectsOutScene);
        // Entering the scene takes the shown count to 4, past the limit of 3: the limit is applied
        // on registration, not to entries already admitted.
        _registry.EffectBecomeActive(unseen);
        Assert.Equal(4, meta.AllEffects.Count);
        _registry.EffectBecomeDeActive(unseen);
        Assert.Equal(3, meta.AllEffects.Count);
        Assert.Contains(unseen, meta.AllEffectsOutScenePhase2);
    }

    [Fact]
    public void An_attack_waits_for_the_shown_one_until_its_window_is_over()
    {
        Assert.Equal([true, false], Register(Entry(EffectIdentityType.NORMAL_ATTACK), Entry(EffectIdentityType.NORMAL_ATTACK)));
        // The first attack is still registered, so it is the passing of time that admits one more.
        // That one then blocks the next.
        _clock.Advance(2.5);
        Assert.Equal([true, false], Register(Entry(EffectIdentityType.NORMAL_ATTACK), Entry(EffectIdentityType.NORMAL_ATTACK)));
        Assert.Equal([false, false], Register(Entry(EffectIdentityType.SKILL_ATTACK), Entry(EffectIdentityType.SKILL_ATTACK, "other", 9)));
    }

    [Fact]
    public void The_fly_window_limits_flies_within_a_second_and_opens_again_after_it()
    {
        // The shown limit of 10 is out of reach here, so the refusals come from the window's limit
        // of 2.
        Limits(new EffectLimits(10, 5, 2, 1, 1));
        Assert.Equal([true, true, false], Register(Entry(EffectIdentityType.NORMAL_FLY), Entry(EffectIdentityType.NORMAL_FLY), Entry(EffectIdentityType.NORMAL_FLY)));
        _clock.Advance(0.9);
        Assert.Equal([false], Register(Entry(EffectIdentityType.NORMAL_FLY)));
        // The clock is now 1.1 s past the first flies, beyond the one-second window, and a full
        // two are admitted again.
        _clock.Advance(0.2);
        Assert.Equal([true, true, false], Register(Entry(EffectIdentityType.NORMAL_FLY), Entry(EffectIdentityType.NORMAL_FLY), Entry(EffectIdentityType.NORMAL_FLY)));
    }

    [Fact]
    public void Skill_hits_admit_one_per_window_and_targets_and_names_keep_their_own_limits()
    {
        // The four entries make three metas: arrow on target 1, arrow on target 2, and flash on
        // target 1. Only the second entry meets an occupied one.
        Assert.Equal([true, false, true, true], Register(
            Entry(EffectIdentityType.SKILL_ONHIT), Entry(EffectIdentityType.SKILL_ONHIT),
            Entry(EffectIdentityType.SKILL_ONHIT, target: 2), Entry(EffectIdentityType.SKILL_ONHIT, name: "flash")));
        Assert.Equal(3, _registry.MetaCount);
        _clock.Advance(1.5);
        Assert.Equal([true], Register(Entry(EffectIdentityType.SKILL_ONHIT)));
    }

    [Fact]
    public void A_holder_unregisters_its_entry_once_and_stopped_windows_restart_with_the_next_effect()
    {
        var entry = Entry(EffectIdentityType.NORMAL_ATTACK);
        Assert.True(_registry.RegisterNewEffect(entry));
        // Registering gave the entry an entity. It is kept in a local so its removal can be
        // checked after the entry is unregistered.
        var entity = entry.SelfEntity!.Value;
        Assert.True(_units.Manager.Exists(entity));
        var holder = new GameObject("fx").AddComponent<EffectEntryHolder>();
        holder.EffectEntry = entry;
        holder.UnRegister();
        // The repeated call must change nothing, so a holder can be released twice without
        // upsetting the count.
        holder.UnRegister();
        Assert.True(entry.IsDestroy);
        Assert.False(_units.Manager.Exists(entity));
        Assert.Equal(0, _registry.RegisteredCount);
        Assert.Null(_registry.Find(entry));   // emptied, its window stopped: freed
        Assert.True(_registry.RegisterNewEffect(Entry(EffectIdentityType.NORMAL_ATTACK)));
    }

    [Theory]
    [InlineData(EffectIdentityType.BUFF_EFFECT, true, 0)]
    [InlineData(EffectIdentityType.SKILL_ONHIT, true, 0)]
    [InlineData(EffectIdentityType.NORMAL_FLY, true, 0)]
    [InlineData(EffectIdentityType.SKILL_ATTACK, false, 0)]    // refused by a fresh meta: nothing kept for it
    [InlineData(EffectIdentityType.NORMAL_FLY, false, 1)]      // unregistered without stopping its windows: kept
    public void A_meta_left_with_nothing_to_count_is_freed(EffectIdentityType type, bool stopTick, int metasLeft)
    {
        var entry = Entry(type, target: 77);
        // A refused entry was never registered and is not unregistered, so stopTick plays no part
        // in the SKILL_ATTACK row.
        if (_registry.RegisterNewEffect(entry)) _registry.UnRegisterNewEffect(entry, stopTick);

        Assert.Equal(metasLeft, _registry.MetaCount);
    }

    [Fact]
    public void A_holder_hidden_by_level_takes_its_entry_out_of_the_count_and_back_only_when_in_view()
    {
        var entry = Entry(EffectIdentityType.BUFF_EFFECT);
        _registry.RegisterNewEffect(entry);
        var holder = new GameObject("fx").AddComponent<EffectEntryHolder>();
        holder.EffectEntry = entry;
        // Hiding by level keeps the entry registered but no longer counts it as shown, which frees
        // the place for the second buff.
        holder.EffectBecomeDeActive();
        Assert.True(_registry.RegisterNewEffect(Entry(EffectIdentityType.BUFF_EFFECT)));   // the hidden one no longer blocks
        // Being in view and being at a valid level are separate conditions. Becoming active
        // restores only the level, so the entry goes to the not-shown collection.
        entry.InScene = false;
        holder.EffectBecomeActive();
        Assert.True(entry.InValidLod);
        Assert.Contains(entry, _registry.Find(entry)!.AllEffectsOutScene);
    }
}
