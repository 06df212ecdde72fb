/*
 * Tests how BloodBarManager turns the listed bars and damage numbers into pooled bar objects and
 * floating texts. The lists are written straight into the static SharedDataContainer by Frame,
 * without the spawn system, and one engine step lets the manager react. Results are read from its
 * three dictionaries keyed by Entity, from its pool and from the DamageTextFacility. Bars need
 * both templates loaded first, which LoadTemplates does; logged errors are collected so that a
 * test can demand none or an exact number.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;
using Engine.Ui;
using Varnhold;
using Vuk.UI.Hud;

namespace Client.Tests.Battle;

[Collection(ShellStatics.Name)]
public sealed class BloodBarManagerTests : IDisposable
{
    private readonly LogScope _log = new();
    private readonly List<string> _errors = new();
    private readonly BloodBarManager _manager;
    private readonly DamageTextFacility _texts;

    public BloodBarManagerTests()
    {
        EngineConsole.MessageReceived += Record;
        SharedDataContainer.Init(100, 1, 1, 1, 1, 1, 1, 1);
        var root = new GameObject("bars");
        root.AddComponent<RectTransform>();
        _texts = new GameObject("texts").AddComponent<DamageTextFacility>();
        _texts.styles.Add(new DamageTextStyle { key = "default", limit = 2 });
        _texts.styles.Add(new DamageTextStyle { key = "critical", limit = 0 });
        var host = new GameObject("manager");
        // The host stays inactive until the pool name, bar root and text facility are set, so the
        // manager does not start up without them.
        host.SetActive(false);
        _manager = host.AddComponent<BloodBarManager>();
        _manager.PoolName = "bars-test";
        _manager.barRoot = root.Transform;
        _manager.damageTextFacility = _texts;
        host.SetActive(true);
    }

    public void Dispose()
    {
        // The event is static: a handler left attached would keep this instance alive and go on
        // collecting the errors of later tests.
        EngineConsole.MessageReceived -= Record;
        // The pool is found by name, so it is destroyed here to keep its idle bars from spoiling
        // the counts of the next test.
        ObjectPools.Destroy("bars-test");
        SharedDataContainer.Clear();
        _log.Dispose();
    }

    private void Record(string message, string stack, LogType type)
    {
        if (type == LogType.Error) _errors.Add(message);
    }

    /// <summary>
    /// Builds an inactive bar template holding the parts the manager works with. The slider count
    /// decides what can be shown: in the fraction test a hero's first slider shows health and its
    /// second mana.
    /// </summary>
    private static GameObject Template(string name, int sliders)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var bar = go.AddComponent<BloodBar>();
        bar.sliders = new List<Slider>();
        for (int i = 0; i < sliders; i++)
        {
            var child = new GameObject("slider" + i);
            child.Transform.SetParent(go.Transform, false);
            child.AddComponent<RectTransform>();
            bar.sliders.Add(child.AddComponent<Slider>());
        }
        go.AddComponent<UIFollowWorldtarger>();
        return go;
    }

    private void LoadTemplates()
    {
        _manager.OnHeroBarLoaded(Template("hero", 2));
        _manager.OnTroopBarLoaded(Template("troop", 1));
    }

    /// <summary>
    /// The values give easily read fractions, 5/10 for health and 1/4 for mana, and the index
    /// doubles as the x position so that a bar's target can be matched to its unit.
    /// </summary>
    private static BloodBarInfo Troop(int index, float time, int version = 1) =>
        new() { barType = BloodBarType.Minon, entityId = index, entityVersion = version, resTime = time, hp = 5f, hpMax = 10f, mp = 1f, mpMax = 4f, pos = new Vector3(index, 0f, 0f) };

    private static BloodBarInfo Hero(int index, int version = 1) => Troop(index, 1000f, version) with { barType = BloodBarType.Hero };

    /// <summary>One frame whose lists hold these bars (sorted as the system sorts them) and texts.</summary>
    private void Frame(IEnumerable<BloodBarInfo> bars, params TextDamageInfo[] texts)
    {
        // Both lists are rebuilt from nothing, so a unit missing from the bars argument counts as
        // no longer listed in this frame.
        var list = SharedDataContainer._bloodBarData;
        list.Clear();
        foreach (var bar in bars) list.Add(bar);
        list.Sort(new BloodBarInfoCompare());
        SharedDataContainer._textDamageData.Clear();
        foreach (var text in texts) SharedDataContainer._textDamageData.Add(text);
        EngineLoop.Step(1f / 30f);
    }

    /// <summary>
    /// Drops the version and keeps the index; cases about a reused index must compare the Entity
    /// keys instead.
    /// </summary>
    private HashSet<int> Shown() => _manager.barDic.Keys.Select(e => e.Index).ToHashSet();

    public static TheoryData<string, Action<BloodBarManagerTests>> Bookkeeping() => new()
    {
        { "80 troops: the 70 with the most time, and every hero", t =>
            {
                // Each troop's time equals its index, so the 70 with the most time are 11 to 80.
                // They sort by rising time, which puts the ten dropped ones at the front of the
                // list, and the two heroes do not count towards the 70.
                t.Frame([.. Enumerable.Range(1, 80).Select(i => Troop(i, i)), Hero(200), Hero(201)]);
                Assert.Equal([.. Enumerable.Range(11, 70), 200, 201], t.Shown().Order());
            } },
        { "values are shown as fractions of their maximum, from the next frame", t =>
            {
                // The first frame creates the bar and the second fills in its values, hence two
                // identical frames before the check.
                t.Frame([Hero(3)]);
                t.Frame([Hero(3)]);
                var bar = t._manager.barObjDic[new Entity(3, 1)];
                Assert.Equal([0.5f, 0.25f], bar.sliders!.Select(s => s.Value));
                Assert.Equal(new Vector3(3f, 0f, 0f), t._manager.barUIFollowDic[new Entity(3, 1)].targetPos);
            } },
        { "a unit no longer listed gives its bar back", t =>
            {
                t.Frame([Troop(1, 1f), Troop(2, 2f)]);
                // The object is fetched while unit 1 is still listed, because its entry is looked
                // up by entity and the next frame takes that unit off.
                var bar = t._manager.barObjDic[new Entity(1, 1)].GameObject;
                t.Frame([Troop(2, 2f)]);
                Assert.Equal([2], t.Shown());
                Assert.False(bar.ActiveSelf);
                Assert.False(t._manager.Pool.IsSpawned(bar));
            } },
        { "a new unit on a reused index gets its own bar", t =>
            {
                t.Frame([Hero(4)]);
                // Same index but version 2 is a different Entity, so the entry of version 1 has to
                // go rather than be taken over.
                t.Frame([Hero(4, version: 2)]);
                Assert.Equal([new Entity(4, 2)], t._manager.barDic.Keys);
                Assert.Equal([new Entity(4, 2)], t._manager.barObjDic.Keys);
                Assert.True(t._manager.Pool.IsSpawned(t._manager.barObjDic[new Entity(4, 2)].GameObject));
            } },
        { "at the hero limit a reused bar leaves its previous unit", t =>
            {
                // One hero more than the limit of 30. The distinct count shows that no bar object
                // serves two units, and the key comparisons show that the three dictionaries
                // agree; which hero goes without a bar is left open.
                t.Frame(Enumerable.Range(1, 31).Select(i => Hero(i)));
                Assert.Equal(30, t._manager.barObjDic.Count);
                Assert.Equal(30, t._manager.barObjDic.Values.Distinct().Count());
                Assert.Equal(t._manager.barObjDic.Keys.Order(), t._manager.barDic.Keys.Order());
                Assert.Equal(t._manager.barObjDic.Keys.Order(), t._manager.barUIFollowDic.Keys.Order());
            } },
    };

    [Theory]
    [MemberData(nameof(Bookkeeping))]
    public void Bars_follow_the_listed_units(string _, Action<BloodBarManagerTests> script)
    {
        LoadTemplates();
        script(this);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Preloading_is_spread_over_ten_frames()
    {
        LoadTemplates();
        EngineLoop.Step(1f / 30f);
        // One step adds 1 hero bar and 3 troop bars, so ten steps reach 10 and 30. The 12 further
        // steps go past that point and show that preloading stops there.
        Assert.Equal((1, 3), (_manager.Pool.IdleCount(_manager.heroBarAssets!), _manager.Pool.IdleCount(_manager.unionBarAssets!)));
        EngineLoop.Step(1f / 30f, 12);
        Assert.Equal((10, 30), (_manager.Pool.IdleCount(_manager.heroBarAssets!), _manager.Pool.IdleCount(_manager.unionBarAssets!)));
    }

    [Fact]
    public void Without_templates_new_bars_are_refused_with_one_error_and_a_wrong_asset_is_refused()
    {
        // A plain object is no template, so the manager stays uninitialised even though the troop
        // template is good. Three frames then ask for a bar, yet only one further error is logged,
        // giving two in all.
        _manager.OnHeroBarLoaded(new object());
        _manager.OnTroopBarLoaded(Template("troop", 1));
        Frame([Troop(1, 1f)]);
        Frame([Troop(1, 1f)]);
        Frame([Troop(1, 1f)]);
        Assert.False(_manager.inited);
        Assert.Empty(_manager.barDic);
        Assert.Equal(2, _errors.Count);
        Assert.Contains("not a bar template", _errors[0]);
        Assert.Equal(BloodBarManager.NotInitedError, _errors[1]);
    }

    [Fact]
    public void Damage_numbers_are_truncated_and_limited_per_key()
    {
        LoadTemplates();
        // Truncation goes towards zero: 12.9 becomes 12 and -3.7 becomes -3, not -4. The third
        // default number, 40, is over the limit of 2 and is dropped.
        Frame([],
            new TextDamageInfo { value = 12.9f }, new TextDamageInfo { value = -3.7f }, new TextDamageInfo { value = 40f },
            new TextDamageInfo { value = 1f, textType = TextDamageType.Critical }, new TextDamageInfo { value = 2f, textType = TextDamageType.Critical },
            new TextDamageInfo { value = 3f, textType = TextDamageType.Critical }, new TextDamageInfo { value = 7.5f, textType = TextDamageType.Health });

        // "default" is limited to 2; "critical" has limit 0 and "health" no style: neither is limited.
        Assert.Equal(["12", "-3", "1", "2", "3", "7"], Enumerable.Range(0, _texts.ActiveCount).Select(_texts.ActiveText));
        // The record counts the texts shown, so the refused third number does not raise it to 3.
        Assert.Equal(2, _manager.textDamageFrameRec["default"]);
        Assert.Equal(3, _manager.textDamageFrameRec["critical"]);
        Assert.Equal(1, _manager.textDamageFrameRec["health"]);
    }

    [Fact]
    public void Floating_texts_end_and_their_objects_are_used_again()
    {
        LoadTemplates();
        Frame([], new TextDamageInfo { value = 1f }, new TextDamageInfo { value = 2f });
        // Forty frames are about 1.33 s, long enough for both texts to end. CreatedCount staying
        // at 2 afterwards proves that the third text took an existing object.
        for (int i = 0; i < 40; i++) Frame([]);
        Assert.Equal(0, _texts.ActiveCount);
        Frame([], new TextDamageInfo { value = 3f });
        Assert.Equal(1, _texts.ActiveCount);
        Assert.Equal(2, _texts.CreatedCount);
    }
}
