/*
 * Drives map objects through height changes and checks which stage actions fire, on which objects
 * and with what reference. The scenario test replaces the City actions with recording ones and
 * compares the whole trace, while later tests look at real parts, controllers and levels. The near
 * stage lies below a height of 250. An object registered after the first tick is brought to the
 * current state by a replay on that object alone, so registration and ticks have to be read in
 * order.
 */
using Client.Tests.App;
using Engine.Core;
using HugeMap;
using Varnhold;

namespace Client.Tests.WorldMap.HugeMap;

[Collection(ShellStatics.Name)]
public sealed class StageDriverTests
{
    /// <summary>
    /// Steps: "reg X" registers object X (key "City"), "unreg X" unregisters it, a number ticks at that height.
    /// The trace lists each action call: template, list and stage.index, direction, finalStay, journal count, reference.
    /// </summary>
    public static TheoryData<string, string, string> Scenarios() => new()
    {
        { "first tick below the boundary begins the near stage on every object, then stays",
          "reg A | reg B | 100",
          "live begin0.0 Inc T n2 | live stay0.0 n2" },
        { "rising past the boundary ends the near stage, not in it any more",
          "reg A | 100 | 300",
          "live begin0.0 Inc T n1 | live stay0.0 n1 | live end0.0 Inc F n1" },
        { "sinking back begins the near stage again from above",
          "reg A | 100 | 300 | 120",
          "live begin0.0 Inc T n1 | live stay0.0 n1 | live end0.0 Inc F n1 | live begin0.0 Dec T n1 | live stay0.0 n1" },
        { "a still camera only stays",
          "reg A | 100 | 100 | 100",
          "live begin0.0 Inc T n1 | live stay0.0 n1 | live stay0.0 n1 | live stay0.0 n1" },
        { "exactly at the boundary is the far stage; just below is the near one",
          "reg A | 250 | 249.99",
          "live begin0.0 Inc F n1 | live end0.0 Inc F n1 | live begin0.0 Dec T n1 | live stay0.0 n1" },
        { "registered above after rising: replayed from the bottom on the new object alone, the oldest as reference",
          "reg A | 100 | 300 | reg B",
          "live begin0.0 Inc T n1 | live stay0.0 n1 | live end0.0 Inc F n1 | init begin0.0 Inc F n1 ref | init end0.0 Inc F n1 ref" },
        { "registered below after sinking: replayed from the top",
          "reg A | 300 | 100 | reg B",
          "live begin0.0 Inc F n1 | live end0.0 Inc F n1 | live begin0.0 Dec T n1 | live stay0.0 n1 | rev begin0.0 Dec T n1 ref | rev stay0.0 n1 ref" },
        { "registered before the first tick: no replay, the first tick takes it along",
          "reg A | reg B | 300",
          "live begin0.0 Inc F n2 | live end0.0 Inc F n2" },
        { "after the last object leaves, a new one replays with no reference",
          "reg A | 100 | unreg A | reg B | 100",
          "live begin0.0 Inc T n1 | live stay0.0 n1 | init begin0.0 Inc T n1 | init stay0.0 n1 | live stay0.0 n1" },
        { "a second registration of a registered object is ignored",
          "reg A | 100 | reg A | 100",
          "live begin0.0 Inc T n1 | live stay0.0 n1 | live stay0.0 n1" },
    };

    /// <summary>
    /// In "reg A | 100 | 300 | reg B", the tick at 100 begins the near stage and stays, and the
    /// tick at 300 ends it. Registering B then replays begin and end on B only (n1), with A as
    /// reference; both carry F because the camera no longer rests in that stage. A first tick at
    /// 250 likewise gives begin and end at once, both F.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void The_driver_fires_the_stage_actions_of_each_crossing(string what, string steps, string expected)
    {
        using var s = new DriverScope();
        var trace = new List<string>();
        var objects = new Dictionary<string, GameObject>();
        // The recorder goes in once, after the first registration. Each scenario opens with "reg",
        // so it is in place before the first tick.
        bool installed = false;
        foreach (var step in steps.Split('|', StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "reg":
                    // Objects are kept by name, so a second "reg A" passes the same object again;
                    // the duplicate registration row depends on this.
                    if (!objects.TryGetValue(parts[1], out var go)) objects[parts[1]] = go = DriverScope.MapObject(parts[1]);
                    s.Driver.RegisterNewEntity(go);
                    if (!installed)
                    {
                        RecordingAction.Install(s.Driver.LodManager!, "City", trace);
                        installed = true;
                    }
                    break;
                case "unreg":
                    // The name must have been registered earlier in the scenario, otherwise the
                    // dictionary lookup throws.
                    s.Driver.UnRegisterNewEntity(objects[parts[1]], CullingObjectEnum.City);
                    break;
                default:
                    // Any word other than reg and unreg is read as a height, so a misspelt step
                    // fails in the parse. The invariant culture keeps 249.99 readable on machines
                    // that use a decimal comma.
                    s.TickAt(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }
        // Compares by hand so that the failure message can carry the scenario's description and
        // both traces in full.
        Assert.True(expected == string.Join(" | ", trace), $"{what}\nexpected {expected}\nactual   {string.Join(" | ", trace)}");
    }

    /// <summary>
    /// The boundary belongs to the upper level: 249.99 is still Lod0, 250 is already Lod1.
    /// </summary>
    [Theory]
    [InlineData(249.99f, LodLevel.Lod0)]
    [InlineData(250f, LodLevel.Lod1)]
    public void The_template_s_level_follows_the_boundary(float height, LodLevel level)
    {
        using var s = new DriverScope();
        var go = DriverScope.MapObject("A");
        s.Driver.RegisterNewEntity(go);
        s.TickAt(height);
        Assert.Equal(level, s.Driver.GetTemplate(go)!.CrtLevel);
    }

    /// <summary>
    /// Preparing a template creates the key's journal list as a side effect, but does not make the
    /// template available under that key: the list exists and is empty, while GetTemplate still
    /// returns null. Both directions must behave alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_for_a_key_not_registered_yet_makes_the_key_s_journal_list(bool reverse)
    {
        using var s = new DriverScope();
        LodManagerEx lod = s.Driver.LodManager!;
        LodItemTemplate template = lod.PrepareLodStruct("Fresh", reverse);
        Assert.Equal(2, template.LodItemDataDynamic.StaticData.AllStageDatas.Count);
        Assert.True(lod.HasLodActionData("Fresh"));
        Assert.Empty(lod.GetLodActionData("Fresh")!);
        Assert.Null(lod.GetTemplate("Fresh"));
    }

    [Fact]
    public void Objects_switch_their_near_parts_with_the_stage_and_new_ones_come_up_in_the_current_state()
    {
        using var s = new DriverScope();
        var a = DriverScope.MapObject("A");
        s.Driver.RegisterNewEntity(a);
        var near = a.Transform.Find("Near")!.GameObject;
        var controller = near.GetComponent<RecordingController>()!;
        s.TickAt(100);
        Assert.True(near.ActiveSelf);
        Assert.Equal(["enter Inc T"], controller.Calls);
        s.TickAt(400);
        Assert.False(near.ActiveSelf);
        Assert.False(controller.Enabled);
        // Looks at the last entry only, so the test does not fix what else the controller may have
        // recorded on the way up.
        Assert.Equal("exit Inc F", controller.Calls[^1]);

        var b = DriverScope.MapObject("B");
        s.Driver.RegisterNewEntity(b);
        // No tick has run since B was registered at height 400, so its near part can only be off
        // because registration itself replayed the stages.
        Assert.False(b.Transform.Find("Near")!.GameObject.ActiveSelf);
        s.TickAt(120);
        Assert.True(near.ActiveSelf && b.Transform.Find("Near")!.GameObject.ActiveSelf);
        Assert.True(controller.Enabled);
    }

    /// <summary>
    /// A refused registration must not throw, and the tick after it must cope with an object that
    /// has no template. The only signs are the missing template and the logged error.
    /// </summary>
    [Fact]
    public void Without_distances_or_parameters_registration_is_refused_with_an_error_and_the_object_stays_undriven()
    {
        using var s = new DriverScope(withParams: false);
        var go = DriverScope.MapObject("A");
        s.Driver.RegisterNewEntity(go);
        s.TickAt(100);
        Assert.Null(s.Driver.GetTemplate(go));
        Assert.Contains("cannot be driven", s.Map.Log.Read());
    }

    [Fact]
    public void In_view_sets_follow_visibility_for_the_four_tracked_kinds_only()
    {
        using var s = new DriverScope();
        var go = new GameObject("X");
        // Reports one object as visible under every kind, so the sets differ only by whether the
        // driver tracks the kind.
        foreach (CullingObjectEnum kind in Enum.GetValues<CullingObjectEnum>())
            s.Driver.HandleSceneObjectVisibleStatus(true, go, kind);
        // Enum.GetValues returns its values in numeric order, so the expected kinds must be listed
        // in that order too.
        Assert.Equal([CullingObjectEnum.Fortress, CullingObjectEnum.City, CullingObjectEnum.Res, CullingObjectEnum.Monster],
            Enum.GetValues<CullingObjectEnum>().Where(k => s.Driver.GetSceneObjectsInViewByType(k).Contains(go)));
        var fairs = s.Driver.GetSceneObjectsInViewByType(CullingObjectEnum.Fair);
        // An untracked kind gets a new set on each call, so callers cannot share or fill one by
        // way of this method.
        Assert.NotSame(fairs, s.Driver.GetSceneObjectsInViewByType(CullingObjectEnum.Fair));
        s.Driver.HandleSceneObjectVisibleStatus(false, go, CullingObjectEnum.City);
        Assert.DoesNotContain(go, s.Driver.GetSceneObjectsInViewByType(CullingObjectEnum.City));
    }
}
