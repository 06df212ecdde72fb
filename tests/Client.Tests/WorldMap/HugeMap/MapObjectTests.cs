/*
 * Checks how script records become placed map objects in VarnholdManager and how those objects are
 * moved, replaced and removed. Each test builds a MapObjectScope, runs Lua calls on the manager,
 * and looks the object up by kind and id. A placed object is also registered with the culling
 * group and the level-of-detail driver, and removal has to undo both before the object returns to
 * the pool. Since pooled objects are used again, several tests keep a reference across a removal
 * to see what state it carries into its next use.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using HugeMap;
using Vuk;

namespace Client.Tests.WorldMap.HugeMap;

[Collection(ShellStatics.Name)]
public sealed class MapObjectTests
{
    /// <summary>Lua call, kind, id, expected template name, expected position, holder.</summary>
    public static TheoryData<string, CullingObjectEnum, ulong, string, Vector3, string> Placements() => new()
    {
        { "map:AddCity({ID = 9007199254740993, TypeHash = -1, MapBasics = {X = 2500, Y = 2450}, Basics = {RaceID = 2}})",
          CullingObjectEnum.City, 9007199254740993, "city2", new(2500, 0, 2450), "CityHolder" },
        { "map:AddCity({ID = 7, TypeHash = 3, MapBasics = {X = 1, Y = 1}, PlayerCityExt = {MapBasics = {X = 2510, Y = 2440}}, Basics = {RaceID = 4}})",
          CullingObjectEnum.City, 7, "city4", new(2510, 0, 2440), "CityHolder" },
        { "map:AddAllianceFortress({ID = 8, TypeHash = 3, MapBasics = {X = 2520.5, Y = 2430}})",
          CullingObjectEnum.Fortress, 8, "fortress", new(2520.5f, 0, 2430), "FortreeHolder" },
        { "map:AddResource({ID = 9, TypeHash = 3, MapBasics = {X = 2530, Y = 2430}, ResourceType = 2})",
          CullingObjectEnum.Res, 9, "res2", new(2530, 0, 2430), "ResourceHolder" },
        { "map:AddFair({ID = 10, TypeHash = 3, MapBasics = {X = 2540, Y = 2430}, ResourceType = 1})",
          CullingObjectEnum.Fair, 10, "fair1", new(2540, 0, 2430), "FairHolder" },
        { "map:AddMonster({ID = 11, TypeHash = 3, MapBasics = {X = 1, Y = 2, Type = 7}, Info = {DstX = 5, DstY = 5}})",
          CullingObjectEnum.Monster, 11, "monster1", new(1, 0, 2), "MonsterHolder" },
        { "map:AddCityMonster({ID = 12, TypeHash = 3, MapBasics = {X = 2550, Y = 2440}, MobIndex = 1})",
          CullingObjectEnum.CityMonster, 12, "citymonster", new(2550, 0, 2440), "CityMonsterHolder" },
        { "map:AddExploreMonster({ID = 13, TypeHash = 3, MapBasics = {X = 2560, Y = 2440}, MobIndex = 1})",
          CullingObjectEnum.ExploreMonster, 13, "exploremonster", new(2560, 0, 2440), "ExploreMonsterHolder" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_scripts_place_each_kind_from_its_record(string call, CullingObjectEnum kind, ulong id, string template, Vector3 position, string holder)
    {
        using var s = new MapObjectScope();
        MapObjectScope.Lua(call);
        var placed = s.Manager.PlacedObject(kind, id);
        Assert.NotNull(placed);
        // Only the start of the name is compared, which shows the template chosen: ResourceType
        // and RaceID count from 1, while monster type 7 wraps round three templates, 7 % 3 = 1, to
        // monster1.
        Assert.StartsWith(template, placed!.Name);
        // The record's X and Y become world x and z at height 0. In the row with PlayerCityExt its
        // inner MapBasics wins over the outer (1, 1).
        Assert.Equal(position, placed.Transform.Position);
        Assert.Equal(holder, placed.Transform.Parent!.GameObject.Name);
        var view = placed.GetComponent<CommonLodView>()!;
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so the id must travel from Lua
        // as a 64-bit integer.
        Assert.Equal(id, view.ID);
        // The first row passes TypeHash -1, whose 64 bits read as unsigned give ulong.MaxValue;
        // the other rows pass 3.
        Assert.Equal(id == 9007199254740993 ? ulong.MaxValue : 3UL, view.TypeHash);
        Assert.True(s.Culling.TryGetIndex(placed, out _));
        Assert.NotNull(s.Driver.Driver.GetTemplate(placed));
    }

    [Fact]
    public void A_monster_of_type_7_among_three_turns_its_first_child_by_300_degrees_at_1_2()
    {
        using var s = new MapObjectScope();
        MapObjectScope.Lua("map:AddMonster({ID = 11, TypeHash = 3, MapBasics = {X = 1, Y = 2, Type = 7}, Info = {DstX = 5, DstY = 5}})");
        // The template's first child is "Near"; the turn is applied there and not to the placed
        // object itself.
        var first = s.Manager.PlacedObject(CullingObjectEnum.Monster, 11)!.Transform.GetChild(0);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 300 * MathF.PI / 180);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, first.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void A_monster_moves_unless_it_stands_at_its_destination()
    {
        using var s = new MapObjectScope();
        MapObjectScope.Lua("map:AddMonster({ID = 11, TypeHash = 3, MapBasics = {X = 10, Y = 20, Type = 0}, Info = {DstX = 5, DstY = 5}})");
        var monster = s.Manager.PlacedObject(CullingObjectEnum.Monster, 11)!;
        // The new position (7, 7) equals the destination, so the update is ignored and the monster
        // keeps its old place at (10, 20).
        MapObjectScope.Lua("map:UpdateMonster({ID = 11, MapBasics = {X = 7, Y = 7}, Info = {DstX = 7, DstY = 7}})");
        Assert.Equal(new Vector3(10, 0, 20), monster.Transform.Position);
        // One step off the destination, at (8, 9), the same call does move it.
        MapObjectScope.Lua("map:UpdateMonster({ID = 11, MapBasics = {X = 8, Y = 9}, Info = {DstX = 7, DstY = 7}})");
        Assert.Equal(new Vector3(8, 0, 9), monster.Transform.Position);
    }

    [Fact]
    public void Placing_an_id_again_takes_the_first_object_away_so_no_ghost_stays()
    {
        using var s = new MapObjectScope();
        MapObjectScope.Lua("map:AddCity({ID = 5, TypeHash = 3, MapBasics = {X = 2500, Y = 2450}, Basics = {RaceID = 1}})");
        // The reference is taken now because after the second call the id leads to the new object.
        var first = s.Manager.PlacedObject(CullingObjectEnum.City, 5)!;
        // Another race uses another template, so the pool cannot hand back the first object and
        // the two stay distinguishable.
        MapObjectScope.Lua("map:AddCity({ID = 5, TypeHash = 3, MapBasics = {X = 2510, Y = 2450}, Basics = {RaceID = 2}})");
        Assert.Equal(1, s.Manager.PlacedCount);
        Assert.False(first.ActiveSelf);
        Assert.False(s.Culling.TryGetIndex(first, out _));
        Assert.Null(s.Driver.Driver.GetTemplate(first));
        // The culling group holds the new city alone; an entry left from the first would make this
        // 2.
        Assert.Equal(1, s.Culling.Count);

        // A fair and a resource point share one registry: the fair goes, registered out as a fair.
        MapObjectScope.Lua("map:AddFair({ID = 6, TypeHash = 3, MapBasics = {X = 2540, Y = 2430}, ResourceType = 1})");
        var fair = s.Manager.PlacedObject(CullingObjectEnum.Fair, 6)!;
        // The fair is reported visible under Res, not under the kind it was placed as, before a
        // resource takes over its id.
        s.Driver.Driver.HandleSceneObjectVisibleStatus(true, fair, CullingObjectEnum.Res);
        MapObjectScope.Lua("map:AddResource({ID = 6, TypeHash = 3, MapBasics = {X = 2540, Y = 2430}, ResourceType = 1})");
        Assert.StartsWith("res1", s.Manager.PlacedObject(CullingObjectEnum.Res, 6)!.Name);
        Assert.False(fair.ActiveSelf);
        // The two are city 5 from above and resource 6, which replaced the fair.
        Assert.Equal(2, s.Manager.PlacedCount);
    }

    [Fact]
    public void Removing_returns_objects_to_the_pool_and_a_fortress_is_removed_too()
    {
        using var s = new MapObjectScope();
        MapObjectScope.Lua("""
            map:AddAllianceFortress({ID = 8, TypeHash = 3, MapBasics = {X = 2520, Y = 2430}})
            map:AddFair({ID = 10, TypeHash = 3, MapBasics = {X = 2540, Y = 2430}, ResourceType = 1})
            map:AddExploreMonster({ID = 13, TypeHash = 3, MapBasics = {X = 2560, Y = 2440}, MobIndex = 1})
            """);
        // The fair is fetched before the removal, since afterwards its id finds nothing.
        var fair = s.Manager.PlacedObject(CullingObjectEnum.Fair, 10)!;
        s.Driver.Driver.HandleSceneObjectVisibleStatus(true, fair, CullingObjectEnum.Fair);
        // The fortress is removed by a bare id, the others by a record. RemoveResource also takes
        // the fair, as both kinds share one registry, and the unknown city 999 must pass without
        // an error.
        MapObjectScope.Lua("""
            map:RemoveAllianceFortress(8)
            map:RemoveResource({ID = 10})
            map:RemoveExploreMonster({ID = 13})
            map:RemoveCity({ID = 999})
            """);
        Assert.Equal(0, s.Manager.PlacedCount);
        Assert.Equal(0, s.Culling.Count);
        Assert.False(fair.ActiveSelf);
    }

    [Fact]
    public void The_own_city_marker_is_never_stacked_and_leaves_with_its_city()
    {
        using var s = new MapObjectScope();
        MapObjectScope.Lua("map:AddMyCity({ID = 1, TypeHash = 3, MapBasics = {X = 2500, Y = 2450}, Basics = {RaceID = 1}})");
        // Placing the same city twice runs the marker code twice; the count below must still be
        // one.
        MapObjectScope.Lua("map:AddMyCity({ID = 1, TypeHash = 3, MapBasics = {X = 2500, Y = 2450}, Basics = {RaceID = 1}})");
        var city = s.Manager.PlacedObject(CullingObjectEnum.City, 1)!;
        Assert.Single(Markers(city));
        MapObjectScope.Lua("map:RemoveCity({ID = 1})");
        // The removed city is pooled, not destroyed, so the kept reference can still be searched
        // for markers.
        Assert.Empty(Markers(city));
        // The pooled model comes back without a marker when placed as somebody else's city.
        MapObjectScope.Lua("map:AddCity({ID = 2, TypeHash = 3, MapBasics = {X = 2500, Y = 2450}, Basics = {RaceID = 1}})");
        // The same object must come back, otherwise the check for markers would look at a fresh
        // copy and prove nothing.
        Assert.Same(city, s.Manager.PlacedObject(CullingObjectEnum.City, 2));
        Assert.Empty(Markers(city));
    }

    /// <summary>
    /// Counts direct children by name prefix, whether active or not, and leaves out those already
    /// destroyed but still listed.
    /// </summary>
    private static IEnumerable<Transform> Markers(GameObject city) =>
        Enumerable.Range(0, city.Transform.ChildCount).Select(city.Transform.GetChild).Where(t => t.GameObject.Name.StartsWith("MyCityQuad") && !t.IsDestroyed);

    [Fact]
    public void Effects_left_under_a_pooled_monster_go_back_to_the_pool_when_it_is_placed_again()
    {
        using var s = new MapObjectScope();
        MapObjectScope.Lua("map:AddMonster({ID = 11, TypeHash = 3, MapBasics = {X = 10, Y = 20, Type = 0}, Info = {DstX = 5, DstY = 5}})");
        var monster = s.Manager.PlacedObject(CullingObjectEnum.Monster, 11)!;
        // The monster goes to the pool first, so the effects spawned below hang under an object
        // that is no longer placed.
        MapObjectScope.Lua("map:RemoveMonster({ID = 11})");
        var effect = new GameObject("effect template");
        effect.SetActive(false);
        var holder = monster.Transform.Find("EffectHolder")!;
        var spawned = Enumerable.Range(0, 2).Select(_ => s.Manager.Pool!.Spawn(effect, default, Quaternion.Identity, holder)!).ToList();
        // Type 0 again picks the same template, so the pool hands back the monster that still
        // carries the two effects.
        MapObjectScope.Lua("map:AddMonster({ID = 12, TypeHash = 3, MapBasics = {X = 10, Y = 20, Type = 0}, Info = {DstX = 5, DstY = 5}})");
        Assert.Same(monster, s.Manager.PlacedObject(CullingObjectEnum.Monster, 12));
        Assert.Equal(0, holder.ChildCount);
        // An empty holder alone would also result from destroying the effects; these two checks
        // show that they were returned to the pool and moved under the manager's own effect
        // holder.
        Assert.All(spawned, e => Assert.False(s.Manager.Pool!.IsSpawned(e)));
        Assert.All(spawned, e => Assert.Same(s.Manager.EffectHolder!.Transform, e.Transform.Parent));
    }

    /// <summary>
    /// Each row pairs a call with part of its error. RaceID 5 becomes index 4, one past the four
    /// city templates at 0 to 3. Type -1 stays negative because -1 % 3 is -1 in C#. The id 1.5 is a
    /// number but not a whole one, so it counts as no id.
    /// </summary>
    public static TheoryData<string, string> BadRecords() => new()
    {
        { "map:AddCity({ID = 1, TypeHash = 3, MapBasics = {X = 1, Y = 1}, Basics = {RaceID = 5}})", "CityTemplate has no entry 4" },
        { "map:AddCity({ID = 1, TypeHash = 3, MapBasics = {X = 1, Y = 1}})", "no table \"Basics\"" },
        { "map:AddResource({ID = 1, TypeHash = 3, ResourceType = 1})", "no table \"MapBasics\"" },
        { "map:AddMonster({ID = 1, TypeHash = 3, MapBasics = {X = 1, Y = 1, Type = -1}, Info = {DstX = 1, DstY = 1}})", "MonsterTemplate has no entry -1" },
        { "map:AddMonster({ID = 1, TypeHash = 3, MapBasics = {X = 1, Y = 1, Type = 1}})", "no table \"Info\"" },
        { "map:AddFair({ID = 1.5, TypeHash = 3, MapBasics = {X = 1, Y = 1}, ResourceType = 1})", "no id \"ID\"" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_record_raises_to_the_script_before_anything_is_spawned(string call, string message)
    {
        using var s = new MapObjectScope();
        // Any exception type is accepted, as the error passes through the script engine on its way
        // here; the message text is what identifies it.
        var error = Assert.ThrowsAny<Exception>(() => MapObjectScope.Lua(call));
        Assert.Contains(message, error.Message);
        Assert.Equal(0, s.Manager.PlacedCount);
        // PlacedCount covers registered objects only, so the holders are checked as well for an
        // object that was spawned before the record was rejected.
        Assert.Equal(0, s.Manager.CityHolder!.Transform.ChildCount + s.Manager.MonsterHolder!.Transform.ChildCount + s.Manager.FairHolder!.Transform.ChildCount);
    }
}
