/*
 * Drives BloodBarSpawnSystem by hand in a small world and reads the lists it leaves in the static
 * SharedDataContainer. Tests create units with Unit, advance with Frame and take a copy of the
 * bars with Bars. The sort rule, BloodBarInfoCompare, is also checked directly on pairs of bars.
 * Because the container is static, the constructor initialises it before the system is created and
 * Dispose clears it after the world is gone.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Ecs;

namespace Client.Tests.Battle;

[Collection(ShellStatics.Name)]
public sealed class BloodBarListTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly LogScope _log = new();
    private readonly World _world = new("bars");
    private readonly BloodBarSpawnSystem _system;
    private double _elapsed;

    public BloodBarListTests()
    {
        SharedDataContainer.Init(100, 1, 1, 1, 1, 1, 1, 1);
        _system = _world.CreateSystem<BloodBarSpawnSystem>();
    }

    public void Dispose()
    {
        // Jobs are completed before the world and the shared containers go, since a running job
        // could still be using them.
        _world.CompleteAllJobs();
        _world.Dispose();
        SharedDataContainer.Clear();
        _log.Dispose();
    }

    /// <summary>
    /// Creates a unit with just the components given here. With alive false it lacks
    /// UnitAliveState, and a nonzero heroKey is what makes its bar a hero bar in the expectations
    /// below.
    /// </summary>
    private Entity Unit(ExitEnum exit, float resTime, Vector3 position, float scaleY = 1f, float hp = 50f, float maxHp = 100f, int heroKey = 0, bool alive = true)
    {
        var m = _world.EntityManager;
        var types = new List<ComponentType> { typeof(UnitBloodBarState), typeof(UnitInfo), typeof(Translation), typeof(NonUniformScale) };
        if (alive) types.Add(typeof(UnitAliveState));
        var e = m.CreateEntity(m.CreateArchetype([.. types]));
        m.SetComponentData(e, new UnitBloodBarState { exitEnum = exit, resTime = resTime });
        m.SetComponentData(e, new UnitInfo { Hp = hp, MaxHp = maxHp, Mp = 3f, ExportHeroKey = heroKey });
        m.SetComponentData(e, new Translation { Value = position });
        m.SetComponentData(e, new NonUniformScale { Value = new Vector3(1f, scaleY, 1f) });
        return e;
    }

    /// <summary>
    /// One update at 30 frames a second. The two info maps are emptied before it so that nothing
    /// from the last frame remains, and the lists are completed before a test reads them. The
    /// damage map is emptied last, so a number is not listed again in the next frame.
    /// </summary>
    private void Frame()
    {
        _elapsed += Dt;
        _world.SetTime(new WorldTime(_elapsed, Dt));
        SharedDataContainer._bloodBarUnitInfoMap.Clear();
        SharedDataContainer._bloodBarPosInfoMap.Clear();
        _system.Update();
        BloodBarSpawnSystem.CompleteLists();
        SharedDataContainer._textDamageInfoMap.Clear();
    }

    private static BloodBarInfo[] Bars() => SharedDataContainer._bloodBarData.AsSpan().ToArray();

    [Fact]
    public void Listed_units_get_their_anchor_maximum_and_order()
    {
        var hero = Unit(ExitEnum.Persistent, 1000f, new Vector3(1f, 0f, 2f), scaleY: 2f, maxHp: 0f, heroKey: 7);
        var late = Unit(ExitEnum.Time, 1.5f, new Vector3(3f, 0f, 0f), scaleY: 2f);
        var early = Unit(ExitEnum.Time, 0.5f, new Vector3(4f, 0f, 0f));
        // The next three units must stay out of the list: one has only 0.01 s left, one is not
        // alive, and one has an exit value other than the two listed kinds.
        Unit(ExitEnum.Time, 0.01f, default);
        Unit(ExitEnum.Persistent, 1f, default, alive: false);
        Unit((ExitEnum)5, 1f, default);

        Frame();

        var bars = Bars();
        // Troops come before heroes and less time comes first: early has 0.5 s, late 1.5 s, and
        // the hero is last although it was created first.
        Assert.Equal([early.Index, late.Index, hero.Index], bars.Select(b => b.entityId));
        Assert.Equal([BloodBarType.Minon, BloodBarType.Minon, BloodBarType.Hero], bars.Select(b => b.barType));
        // Both units have a vertical scale of 2, yet the hero's bar sits at 4.6 and the troop's at
        // 2, so the height depends on the kind as well.
        Assert.Equal(new Vector3(1f, 4.6f, 2f), bars[2].pos);
        Assert.Equal(new Vector3(3f, 2f, 0f), bars[1].pos);
        // A maximum of 0 is listed as 10000, which keeps a later division by it defined. The
        // troop's mpMax below is 10000 for the same reason, as Unit leaves the mana maximum unset.
        Assert.Equal(10000f, bars[2].hpMax);
        Assert.Equal(100f, bars[1].hpMax);
        Assert.Equal(10000f, bars[1].mpMax);
        Assert.Equal(1.5f - Dt, bars[1].resTime, 1e-5f);
        Assert.Equal(hero.Version, bars[2].entityVersion);
    }

    [Fact]
    public void A_timed_bar_lasts_its_time_in_frames()
    {
        var unit = Unit(ExitEnum.Time, 1.5f, default);
        int listed = 0;
        // Time is taken off before listing: after 44 frames 0.033 s is left and the bar is listed,
        // after 45 nothing is. The remaining frames up to 60 show that it does not come back.
        for (int frame = 0; frame < 60; frame++)
        {
            Frame();
            listed += Bars().Count(b => b.entityId == unit.Index);
        }
        // 1.5 s minus the 0.01 s margin at 30 frames a second.
        Assert.Equal(44, listed);
        Assert.True(_world.EntityManager.GetComponentData<UnitBloodBarState>(unit).resTime <= 0.01f);
    }

    [Fact]
    public void Every_damage_number_of_the_frame_is_listed_once_in_frame_order()
    {
        var a = Unit(ExitEnum.Time, 0f, default);
        var b = Unit(ExitEnum.Time, 0f, default);
        // Two numbers under one unit and one under another, added out of frame order, so both the
        // grouping by unit and the order of adding differ from the expected 3, 4, 5.
        SharedDataContainer._textDamageInfoMap.Add(a, new TextDamageInfo { value = 12.9f, frameCount = 5 });
        SharedDataContainer._textDamageInfoMap.Add(a, new TextDamageInfo { value = -3.7f, frameCount = 3, textType = TextDamageType.Health });
        SharedDataContainer._textDamageInfoMap.Add(b, new TextDamageInfo { value = 8f, frameCount = 4, textType = TextDamageType.Critical });

        _world.SetTime(new WorldTime(Dt, Dt));
        _system.Update();
        BloodBarSpawnSystem.CompleteLists();

        var texts = SharedDataContainer._textDamageData.AsSpan().ToArray();
        Assert.Equal([-3.7f, 8f, 12.9f], texts.Select(t => t.value));
        Assert.Equal([3, 4, 5], texts.Select(t => t.frameCount));
    }

    public static TheoryData<string, BloodBarInfo, BloodBarInfo, int> Comparisons() => new()
    {
        { "troop before hero", Bar(BloodBarType.Minon, 9, 5f), Bar(BloodBarType.Hero, 1, 0f), -1 },
        { "heroes are equal", Bar(BloodBarType.Hero, 9, 5f), Bar(BloodBarType.Hero, 1, 0f), 0 },
        { "less time first", Bar(BloodBarType.Minon, 9, 1f), Bar(BloodBarType.Minon, 1, 2f), -1 },
        { "times within 0.01 go by index", Bar(BloodBarType.Minon, 9, 1f), Bar(BloodBarType.Minon, 1, 1.005f), 1 },
        { "an unknown type sorts like a troop", Bar((BloodBarType)4, 1, 1f), Bar(BloodBarType.Minon, 2, 1f), -1 },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Bars_compare_by_kind_time_then_index(string _, BloodBarInfo x, BloodBarInfo y, int expected)
    {
        // Only the sign counts, since a comparer may return any magnitude. The swapped call checks
        // that the order is symmetric, which sorting relies on. For example, 1 s and 1.005 s count
        // as equal time, so index 9 sorts after index 1.
        Assert.Equal(expected, Math.Sign(new BloodBarInfoCompare().Compare(x, y)));
        Assert.Equal(-expected, Math.Sign(new BloodBarInfoCompare().Compare(y, x)));
    }

    private static BloodBarInfo Bar(BloodBarType type, int id, float time) => new() { barType = type, entityId = id, resTime = time };
}
