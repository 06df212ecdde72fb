/*
 * Small object trees stand in for building prefabs, and the tests check which children are
 * switched on after each call or frame. Components with object fields are mostly added to an
 * inactive parent, filled in, and only then activated, so that their start-up code sees the
 * fields. Timers and figure loops advance only through EngineLoop.Step. Static state, such as the
 * developer switch, has to be put back by the test that changes it.
 */
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Varnhold;

namespace Client.Tests.MapUnits;

/// <summary>The switches of a building's state effects, scaffolds, figure loops and request button.</summary>
[Collection(ShellStatics.Name)]
public sealed class BuildingVisualTests : IDisposable
{
    private readonly LogScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>Counts how often its object was switched on.</summary>
    private sealed class EnableCounter : Behaviour
    {
        /// <summary>
        /// Added to an inactive object the count starts at 0, so it holds only the switches made by
        /// the code under test.
        /// </summary>
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Children start switched off unless asked otherwise. Tests that check a reset pass true, so
    /// that the switching off can be seen.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, bool active = false)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(active);
        return child;
    }

    [Fact]
    public void The_state_effects_switch_by_name_and_a_missing_child_is_ignored()
    {
        var building = new GameObject("building");
        foreach (var name in new[] { "breathing", "production", "after_upgrade", "upgrade", "select" }) Child(building, name);
        var ctrl = building.AddComponent<BuildEffectsCtrl>();
        // The children are looked up by the first frame, so this early call finds no select object
        // and must simply do nothing.
        ctrl.PlaySelect(true);
        Assert.Null(ctrl.select);   // nothing before the first frame
        EngineLoop.Step(0.02f);

        var counter = ctrl.after_upgrade!.AddComponent<EnableCounter>();
        ctrl.PlayAfterUpgrade();
        ctrl.PlayAfterUpgrade();   // already on: off and on again
        // The first call switches the object on, and the second has to switch it off and on to
        // restart the effect, giving 2.
        Assert.Equal(2, counter.Enables);
        ctrl.PlayProducion(true);
        ctrl.PlayBreating();
        // No demolition children were created above, so these two calls exercise the missing case.
        ctrl.PlayDemolition(true);
        ctrl.PlayAfterDemolition();
        Assert.True(ctrl.production!.ActiveSelf && ctrl.breathing!.ActiveSelf);
        Assert.Null(ctrl.demolition);
    }

    [Fact]
    public void Production_during_an_upgrade_completes_it_and_the_completion_effect_times_out()
    {
        var building = new GameObject("building");
        // The building stays inactive until its fields are set. Activating it then has to show
        // normal and hide the production, upgrading and upgraded objects, which all start switched
        // on.
        building.SetActive(false);
        var effect = building.AddComponent<BuildEffect>();
        effect.normal = Child(building, "normal");
        effect.production = Child(building, "production", true);
        effect.upgrading = Child(building, "upgrading", true);
        effect.upgraded = Child(building, "upgraded", true);
        effect.productAni = Child(building, "productAni", true);
        building.SetActive(true);
        Assert.True(effect.normal.ActiveSelf);
        Assert.False(effect.production.ActiveSelf || effect.upgrading.ActiveSelf || effect.upgraded.ActiveSelf);

        effect.Upgrading();
        Assert.True(effect.isUpgrading && effect.upgrading.ActiveSelf);
        // Starting production ends the running upgrade: the upgrading object goes off, and the
        // upgraded one comes on together with the production objects.
        effect.Production(true);
        Assert.False(effect.isUpgrading || effect.upgrading.ActiveSelf);
        Assert.True(effect.upgraded.ActiveSelf && effect.production.ActiveSelf && effect.productAni.ActiveSelf);
        Assert.Equal(0.5f, effect.timer);
        // The timer starts at 0.5, so 0.2 is left after this frame and the effect still shows. The
        // next 0.3 takes it below zero, which hides the effect and resets the timer to NoTimer.
        EngineLoop.Step(0.3f);
        Assert.True(effect.upgraded.ActiveSelf);
        EngineLoop.Step(0.3f);
        Assert.False(effect.upgraded.ActiveSelf);
        Assert.Equal(BuildEffect.NoTimer, effect.timer);
    }

    [Theory]
    [InlineData(8, "castle")]
    [InlineData(11, "wall")]
    [InlineData(13, "treasureCave")]
    [InlineData(16, "statue")]
    [InlineData(22, "arrowTower")]
    [InlineData(9, null)]
    public void A_scaffold_shows_by_building_kind(int kind, string? shown)
    {
        var city = new GameObject("city");
        city.SetActive(false);
        var scaffold = city.AddComponent<BuildScaffold>();
        var all = new Dictionary<string, GameObject>();
        foreach (var name in new[] { "castle", "wall", "arrowTower", "statue", "treasureCave" }) all[name] = Child(city, name, true);
        (scaffold.castle, scaffold.wall, scaffold.arrowTower, scaffold.statue, scaffold.treasureCave) =
            (all["castle"], all["wall"], all["arrowTower"], all["statue"], all["treasureCave"]);
        scaffold.burningOut.Add(Child(city, "fire"));
        city.SetActive(true);
        // All five scaffolds were created switched on, so activation itself must have hidden them.
        Assert.All(all.Values, o => Assert.False(o.ActiveSelf));

        scaffold.ShowBuildScaffold(kind, true);
        // Kind 9 has no scaffold, so the expected list is empty and nothing may be switched on.
        Assert.Equal(shown is null ? [] : new[] { shown }, all.Where(p => p.Value.ActiveSelf).Select(p => p.Key));
        scaffold.ShowBurningOut(true);
        Assert.True(scaffold.burningOut[0].ActiveSelf);
    }

    [Fact]
    public void A_figure_loop_shows_all_frames_but_the_last_and_mirrors_negative_facings()
    {
        var building = new GameObject("troops");
        building.SetActive(false);
        var loop = building.AddComponent<BuildAnimation>();
        var figure = Child(building, "figure", true).AddComponent<SpriteRenderer>();
        loop.imgs.Add(figure);
        // The sign of the orientation selects the mirroring: -3 must set FlipX on the figure.
        loop.orientation.Add(-3);
        loop.frameIndex.Add(0);
        // With a count of 8 the index runs from 0 to 6 and never shows 7. Each step equals the
        // interval and advances one frame, so from 0 the eight steps give 1 to 6, then 0 and 1.
        loop.frameCount = 8;
        loop.intervalTime = 0.1f;
        loop.troopIdle = new SingleSpriteAnimationObject { SpriteNameTemplate = "idle_{0}_{1}" };
        building.SetActive(true);
        Assert.True(figure.FlipX);
        var shown = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            EngineLoop.Step(0.1f);
            shown.Add(loop.frameIndex[0]);
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 0, 1], shown);

        // Only troopIdle was assigned, so switching to production finds no loop. The index stays
        // at 1 and the error names the object.
        loop.isProducted = true;   // no production loop: an error, nothing changes
        EngineLoop.Step(0.1f);
        Assert.Equal(1, loop.frameIndex[0]);
        Assert.Contains(BuildAnimation.MissingLoopError + "troops", _scope.Read());
    }

    [Theory]
    [InlineData(false, KeyCode.T, false, false)]
    [InlineData(true, KeyCode.T, false, true)]
    [InlineData(false, KeyCode.F, true, true)]
    [InlineData(true, KeyCode.F, true, false)]
    public void The_production_keys_switch_the_loop_only_for_a_developer(bool developer, KeyCode key, bool before, bool after)
    {
        var loop = new GameObject("troops").AddComponent<BuildAnimation>();
        loop.isProducted = before;
        // The switch is static and would carry over into later tests, so the finally block turns
        // it off even when a step throws.
        Vuk.Util.DeveloperSwitch.Enabled = developer;
        try
        {
            // One frame runs before the key goes down, so the press falls in a frame of its own.
            // For a developer T turns production on and F turns it off, otherwise the value stays
            // as it was.
            EngineLoop.Step(0.1f);
            Input.SetKey(key, true);
            EngineLoop.Step(0.1f);
            Input.SetKey(key, false);
        }
        finally
        {
            Vuk.Util.DeveloperSwitch.Enabled = false;
        }

        Assert.Equal(after, loop.isProducted);
    }

    [Fact]
    public void A_request_button_shows_its_values_and_runs_only_the_latest_click_action()
    {
        var go = new GameObject("request");
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        var request = go.AddComponent<BuildingRequest>();
        request._level = Child(go, "level", true).AddComponent<Text>();
        request._name = Child(go, "name", true).AddComponent<Text>();
        Assert.Same(request, BuildingRequest.Get(go));
        Assert.Null(BuildingRequest.Get(null));
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("sound"));   // added by someone else: kept
        // SetValue replaces only the action it added earlier, not the button's whole listener
        // list. The first click therefore gives "sound" and "second", and after the null action
        // the second click gives only "sound".
        request.SetValue(null, "3", "farm", () => clicks.Add("first"));
        request.SetValue(null, "4", "mill", () => clicks.Add("second"));
        button.OnClick.Invoke();
        request.SetValue(null, "5", "ruin", null);
        button.OnClick.Invoke();
        Assert.Equal(["sound", "second", "sound"], clicks);
        Assert.Equal(("5", "ruin"), (request._level.Value, request._name.Value));
    }
}
