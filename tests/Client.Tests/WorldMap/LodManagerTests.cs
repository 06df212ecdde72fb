/*
 * Checks how the level manager turns the camera's height into a level, tests visibility masks and
 * announces height changes, and how the distance table is loaded, checked and copied. Most tests
 * build a MapCameraScope, move its camera and run a frame, since the stored level and distance
 * change only in the manager's step. GetLodFromSystem and GetCameraCrtDist read the camera
 * directly and are right before that step too. Tests that need a table of their own, or none,
 * switch the scope's standard one off.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Varnhold;
using Vuk.ThirdParty.Util;

namespace Client.Tests.WorldMap;

[Collection(ShellStatics.Name)]
public sealed class LodManagerTests
{
    // Bounds 60, 120, 250, 500, 1000 (and 2000, which the rule never reads).
    public static TheoryData<float, LodLevel> Heights() => new()
    {
        { 0, LodLevel.Lod0 }, { 59.99f, LodLevel.Lod0 }, { 60, LodLevel.Lod1 },
        { 119.99f, LodLevel.Lod1 }, { 120, LodLevel.Lod2 }, { 250, LodLevel.Lod3 },
        { 500, LodLevel.Lod4 }, { 999.9f, LodLevel.Lod4 }, { 1000, LodLevel.Lod5 },
        { 2000, LodLevel.Lod5 }, { 50000, LodLevel.Lod5 },
    };

    /// <summary>
    /// A height equal to a bound belongs to the next level: 60 is not below 60, so the search goes
    /// on to 120 and gives Lod1. From 1000 on none of the five bounds is above the height, which
    /// leaves Lod5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Heights))]
    public void The_level_is_the_first_bound_strictly_above_the_height(float height, LodLevel level)
    {
        using var scope = new MapCameraScope(new Vector3(0, height, 0));
        MapCameraScope.Frame();
        Assert.Equal(level, scope.Lod.CurrentLodLevel);
        Assert.Equal(height, scope.Lod.CameraDistance);
        Assert.Equal(level, scope.Lod.GetLodFromSystem());
    }

    [Fact]
    public void Masks_are_tested_against_the_current_level()
    {
        using var scope = new MapCameraScope();
        // Bit n of a mask stands for level n, so 6 (binary 110) is visible in Lod1 and Lod2, and 0
        // in no level.
        var visible6 = new List<LodLevel>();
        foreach (var (level, height) in new[] { (LodLevel.Lod0, 10f), (LodLevel.Lod1, 100f), (LodLevel.Lod2, 200f), (LodLevel.Lod3, 300f), (LodLevel.Lod5, 3000f) })
        {
            scope.Position = new Vector3(0, height, 0);
            MapCameraScope.Frame();
            Assert.Equal(level, scope.Lod.CurrentLodLevel);
            if (scope.Lod.IsVisible(6)) visible6.Add(level);
            Assert.False(scope.Lod.IsVisible(0));
        }
        Assert.Equal([LodLevel.Lod1, LodLevel.Lod2], visible6);
    }

    [Fact]
    public void The_height_is_announced_in_every_frame_it_moves_vertically_and_only_then_and_the_scripts_hear_it_first()
    {
        using var scope = new MapCameraScope(new Vector3(0, 100, 0));
        var heard = new List<string>();
        // Both listeners write into one list, so its order also proves that the scripts are called
        // before the native listeners.
        Messenger.luaCallback = (name, args) =>
        {
            if (name == LodManager.CameraDistChangeEvent) heard.Add($"lua {args[0]}");
            return null;
        };
        Messenger.AddListener<float>(LodManager.CameraDistChangeEvent, h => heard.Add($"native {h}"));

        MapCameraScope.Frame(); // first step: 100 differs from the initial 0
        scope.Position += new Vector3(50, 0, 30); // horizontal only
        MapCameraScope.Frame();
        scope.Position += new Vector3(0, 5, 0); // inside one level
        MapCameraScope.Frame();
        MapCameraScope.Frame(); // still
        scope.Position += new Vector3(0, 100, 0); // crosses into level 3
        MapCameraScope.Frame();

        // Five frames give three announcements, each heard twice: the horizontal move and the
        // still frame add nothing, while the 5 units inside Lod1 count although the level stays
        // the same.
        Assert.Equal(["lua 100", "native 100", "lua 105", "native 105", "lua 205", "native 205"], heard);
    }

    [Fact]
    public void Before_the_step_the_system_level_sees_the_new_height_while_the_frame_level_is_the_last_one()
    {
        using var scope = new MapCameraScope(new Vector3(0, 100, 0));
        MapCameraScope.Frame();
        // No frame follows, so the stored level is still that of height 100, while the system
        // level tests 700 against the table and finds 1000 as the first bound above it.
        scope.Position = new Vector3(0, 700, 0);
        Assert.Equal(LodLevel.Lod1, scope.Lod.CurrentLodLevel);
        Assert.Equal(LodLevel.Lod4, scope.Lod.GetLodFromSystem());
        Assert.Equal(700, scope.Lod.GetCameraCrtDist());
    }

    [Fact]
    public void Without_a_distance_table_the_step_does_nothing_and_there_is_no_system_level()
    {
        using var scope = new MapCameraScope(new Vector3(0, 300, 0), withDistances: false);
        int heard = 0;
        Messenger.AddListener<float>(LodManager.CameraDistChangeEvent, _ => heard++);
        MapCameraScope.Frame();
        Assert.Null(LodSetting.Instance);
        Assert.Null(scope.Lod.GetLodFromSystem());
        Assert.Equal(300, scope.Lod.GetCameraCrtDist());
        // The step ends before it stores anything: level and distance keep their initial values
        // and nothing is announced, although the camera stands at 300.
        Assert.Equal((LodLevel.Lod0, 0f, 0), (scope.Lod.CurrentLodLevel, scope.Lod.CameraDistance, heard));
    }

    [Fact]
    public void A_table_that_does_not_ascend_is_warned_about_at_load_and_still_tested_in_order()
    {
        using var scope = new MapCameraScope(withDistances: false);
        var warnings = new List<string>();
        LoggerHelper.OnLog = (line, level) => { if (line.Contains("LodDistances")) warnings.Add(line); };
        // An ascending table first, to show that the warning comes from the order and not from
        // loading as such.
        MapCameraScope.Setting([60, 120, 250, 500, 1000, 2000]);
        Assert.Empty(warnings);
        var odd = MapCameraScope.Setting([60, 500, 250, 1000, 900, 2000]);
        // The table descends twice, from 500 to 250 and from 1000 to 900, and is still reported
        // once.
        Assert.Single(warnings);
        Assert.Equal(LodLevel.Lod1, odd.LevelOf(300)); // below 500 before 250 is tested
        // 60, 500 and 250 are not above 950 and 1000 is, which gives index 3. For 1200 none of the
        // first five bounds is above, hence Lod5.
        Assert.Equal(LodLevel.Lod3, odd.LevelOf(950));
        Assert.Equal(LodLevel.Lod5, odd.LevelOf(1200));
    }

    [Fact]
    public void The_default_table_is_a_private_copy()
    {
        using var scope = new MapCameraScope(withDistances: false);
        var source = MapCameraScope.Setting([10, 20, 30, 40, 50, 60]);
        LodSetting.InitializeFromDefault(source);
        // Changing the source's array afterwards shows that the distances themselves were copied,
        // not just the object that holds them.
        source.LodDistances[0] = 99;
        Assert.Equal(10, LodSetting.Instance!.LodDistances[0]);
        Assert.NotSame(source, LodSetting.Instance);
    }
}
