/*
 * Checks two components that react to the camera height by themselves and one that logs its id.
 * The height is the Y of the map camera's position, and a frame has to run before a component sees
 * a new one. The city tests call the controller with a pair of levels directly or move the camera
 * and let the levels change, then read the clip player to see which clip runs, from where and in
 * which direction.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using HugeMap;
using Vuk.ThirdParty.Util;

namespace Client.Tests.WorldMap.Lod;

/// <summary>The components that follow the height on their own: the height scale and the city's opening clips.</summary>
[Collection(ShellStatics.Name)]
public sealed class HeightViewTests
{
    // Start and end heights of 0 become 100 and 150.
    [Theory]
    [InlineData(50, 2)]
    [InlineData(100, 2)]
    [InlineData(125, 3)]
    [InlineData(150, 4)]
    [InlineData(400, 4)]
    public void The_height_scale_defaults_to_growing_from_100_to_150(float height, float scale)
    {
        using var map = new MapCameraScope(new Vector3(2560, height, 2400));
        var go = new GameObject("tower");
        var part = new GameObject("Top");
        part.Transform.SetParent(go.Transform, false);
        // With a base scale of 2 and a factor of 1 the part doubles over the range: 125 is half
        // way from 100 to 150 and gives 3, 150 gives 4, and heights outside the range keep the
        // value of the nearer end.
        part.Transform.LocalScale = new Vector3(2);
        var grow = go.AddComponent<ScaleTransition>();
        grow.TargetSceneObject = part;
        grow.ScaleFactor = 1;
        MapCameraScope.Frame();
        MapCameraScope.Frame();
        Assert.Equal((100f, 150f), (grow.StartCameraDistance, grow.EndCameraDistance));
        Assert.Equal(new Vector3(scale), part.Transform.LocalScale);
    }

    /// <summary>
    /// Going down to level 0 or 1 plays the clip named after the new level backwards; going up to
    /// level 1 or 2 plays the clip of the level just below the new one forwards. Changes that end
    /// at level 3 or higher, or come down to level 2, play nothing.
    /// </summary>
    public static TheoryData<LodLevel, LodLevel, string?, bool> Openings => new()
    {
        // last, current, clip played (none: nothing), forward
        { LodLevel.Lod1, LodLevel.Lod0, "Lod0", false },
        { LodLevel.Lod5, LodLevel.Lod0, "Lod0", false },
        { LodLevel.Lod2, LodLevel.Lod1, "Lod1", false },
        { LodLevel.Lod0, LodLevel.Lod1, "Lod0", true },
        { LodLevel.Lod1, LodLevel.Lod2, "Lod1", true },
        { LodLevel.Lod0, LodLevel.Lod2, "Lod1", true },
        { LodLevel.Lod3, LodLevel.Lod2, null, false },
        { LodLevel.Lod2, LodLevel.Lod3, null, false },
        { LodLevel.Lod4, LodLevel.Lod5, null, false },
        { LodLevel.Lod1, LodLevel.Lod1, null, false },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_city_plays_its_opening_clips_by_the_level_crossed(LodLevel last, LodLevel current, string? clip, bool forward)
    {
        using var map = new MapCameraScope(new Vector3(2560, 30, 2400));
        var (root, animation, _) = ClipScope.Rig(("Lod0", 1), ("Lod1", 0.5f));
        var city = root.AddComponent<CityLodController>();
        root.SetActive(true);
        MapCameraScope.Frame();
        // Nothing may play after start-up, or the checks below could see a clip that UpdateLod did
        // not start.
        Assert.False(animation.isPlaying);
        city.UpdateLod(last, current);
        if (clip is null)
        {
            Assert.False(animation.isPlaying);
            return;
        }
        Assert.True(animation.IsPlaying(clip));
        var state = animation[clip]!;
        Assert.Equal(forward ? 2 : -2, state.speed);
        // A clip played backwards has to start at its end, for example Lod1 at 0.5; from 0 it
        // would have nothing left to play.
        Assert.Equal(forward ? 0 : state.length, state.time);
    }

    [Fact]
    public void A_jump_from_the_nearest_level_past_the_middle_one_plays_only_the_middle_clip_forward_to_its_end()
    {
        using var map = new MapCameraScope(new Vector3(2560, 30, 2400));
        var (root, animation, part) = ClipScope.Rig(("Lod0", 1), ("Lod1", 0.5f));
        root.AddComponent<CityLodController>();
        root.SetActive(true);
        MapCameraScope.Frame();
        map.Position = map.Position with { Y = 200 };
        MapCameraScope.Frame();
        Assert.True(animation.IsPlaying("Lod1"));
        Assert.Equal(0, animation["Lod0"]!.time);
        // Five steps of 0.1 s are enough: at speed 2 the clip of 0.5 s is over after 0.25 s. The
        // part must then rest at x = 0.5, the clip's last key.
        Engine.Core.EngineLoop.Step(0.1f, 5);
        Assert.False(animation.isPlaying);
        Assert.Equal(0.5f, part.LocalPosition.X, 3);
    }

    [Fact]
    public void The_view_logs_its_id_in_decimal()
    {
        using var map = new MapCameraScope();
        var view = new GameObject("city").AddComponent<CommonLodView>();
        // This is 2^53 + 1, the smallest positive whole number a double cannot hold; an id that
        // passed through a double would be logged ending in 992.
        view.ID = 9007199254740993UL;
        view.ShowID();
        Assert.Contains("CLV ID 9007199254740993", map.Log.Read());
    }
}
