/*
 * Checks which city the driver's centre-city view reports to the scripts as the camera moves and
 * cities come and go. A Lua stub records each notification, City places a city through the script
 * interface, and Tick runs one camera step and driver update. The stub must be installed before
 * the first notification, and Watched then returns the whole history, so a repeated report shows
 * up as an extra entry.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using HugeMap;

namespace Client.Tests.WorldMap.HugeMap;

[Collection(ShellStatics.Name)]
public sealed class CenterCityViewTests
{
    /// <summary>
    /// Each notification becomes "old&gt;new" by object name, with "none" for nil.
    /// </summary>
    private const string WatcherStub =
        "watched = {} package.preload['varnhold.CenterCityWatcher'] = function() return { NotifyWatcher = function(old, new) " +
        "watched[#watched + 1] = (old and old.Name or 'none') .. '>' .. (new and new.Name or 'none') end } end";

    /// <summary>The camera 70 up looks at about (2560, 0, 2479).</summary>
    private static readonly Vector3 Low = new(2560, 70, 2400);

    private static string Watched() => (string)MapObjectScope.Env.DoString("return table.concat(watched, ' ')", "probe")[0]!;

    private static void Tick(MapObjectScope s, Vector3 camera)
    {
        // The level is stepped after the move and before the driver's tick, so the tick works with
        // the level of the new height.
        s.Driver.Map.Position = camera;
        s.Driver.Map.Lod.Step();
        s.Driver.Driver.Tick();
    }

    private static GameObject City(MapObjectScope s, ulong id, float x, float y)
    {
        MapObjectScope.Lua($"map:AddCity({{ID = {id}, TypeHash = 1, MapBasics = {{X = {x}, Y = {y}}}, Basics = {{RaceID = 1}}}})");
        var city = s.Manager.PlacedObject(CullingObjectEnum.City, id)!;
        // The short name is what the stub writes into its trace.
        city.Name = "c" + id;
        return city;
    }

    [Fact]
    public void Below_the_height_the_in_view_city_nearest_the_centre_is_reported_and_at_the_height_none_once()
    {
        using var s = new MapObjectScope();
        MapObjectScope.Env.DoString(WatcherStub, "stub");
        s.Driver.Map.Position = Low;
        // From the centre near (2560, 2479), city 1 is about 18.6 away and city 2 about 1.4, so c2
        // wins although it was added later.
        City(s, 1, 2575, 2490);
        City(s, 2, 2561, 2480);
        City(s, 3, 2400, 2300); // out of view: never in the set
        Tick(s, Low);
        Tick(s, Low);
        Assert.Equal("none>c2", Watched());
        // The limit in the scope's parameters is 80, so a camera at exactly 80 already counts as
        // too high; the second tick must add nothing.
        Tick(s, Low with { Y = 80 });
        Tick(s, Low with { Y = 80 });
        Assert.Equal("none>c2 c2>none", Watched());
    }

    [Fact]
    public void A_tie_goes_to_the_first_city_of_the_set_and_a_city_not_yet_in_the_near_stage_is_ignored()
    {
        using var s = new MapObjectScope();
        MapObjectScope.Env.DoString(WatcherStub, "stub");
        s.Driver.Map.Position = Low;
        // Both cities lie 10 from the centre along x, one on each side.
        var a = City(s, 1, 2550, 2479);
        City(s, 2, 2570, 2479);
        s.Driver.Map.Position = Low;
        s.Driver.Map.Lod.Step();
        // The key's template has not ticked yet: no city is in stage 0.
        s.Driver.Driver.CenterCityView!.OnUpdate();
        Assert.Equal("", Watched());
        Tick(s, Low);
        var first = s.Driver.Driver.ActiveCityGos.First();
        Assert.Equal($"none>{first.Name}", Watched());
        Assert.Same(a, first);
    }

    [Fact]
    public void A_destroyed_old_city_with_no_candidate_calls_nobody()
    {
        using var s = new MapObjectScope();
        MapObjectScope.Env.DoString(WatcherStub, "stub");
        s.Driver.Map.Position = Low;
        var city = City(s, 1, 2561, 2480);
        Tick(s, Low);
        // The city leaves the in-view set before it is destroyed, so the next tick has no
        // candidate and only a destroyed previous city; the trace must not gain "c1>none".
        s.Driver.Driver.HandleSceneObjectVisibleStatus(false, city, CullingObjectEnum.City);
        EngineObject.DestroyImmediate(city);
        Tick(s, Low);
        Assert.Equal("none>c1", Watched());
    }
}
