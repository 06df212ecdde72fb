/*
 * Checks how a title view over the map camera reacts to height: whether the title is shown, when
 * its fade starts and ends, how scale and offset grow, and where it stands on the screen. Each
 * test builds a TitleScope, which sets the camera, steps the level manager and only then switches
 * the view on. At then moves the camera, steps the manager again and runs frames of 0.1 s.
 * Disposing the scope clears the level statics, so the next test starts without them.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;

namespace Client.Tests.WorldMap.Lod;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because the
/// level settings, the level manager and the engine loop are static.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class TitleLodViewTests
{
    // Levels by height: 0-60 Lod0, 60-120 Lod1, 120-250 Lod2, 250-500 Lod3, ...; the title is shown in Lod0 to Lod2
    // and fades at 2 a second, so a 0.1 s frame moves its alpha by 0.2.
    public static TheoryData<string, float[], int[], bool, float, bool, bool> Fades => new()
    {
        // case, heights, frames at each, title active, alpha, fading, towards visible
        { "shown level: fades in from 0 on the first frame", [100], [1], true, 0.2f, true, true },
        { "shown level: the fade-in ends at 1", [100], [6], true, 1f, false, true },
        { "hidden level: stays hidden, no fade", [300], [4], false, 1f, false, false },
        { "leaving the shown levels fades out from 1", [100, 300], [6, 1], true, 0.8f, true, false },
        { "a finished fade-out hides the title", [100, 300], [6, 6], false, 0f, false, false },
        { "coming back mid fade-out fades in from 0", [100, 300, 100], [6, 2, 1], true, 0.2f, true, true },
        { "a change within the shown levels starts nothing", [100, 200], [6, 1], true, 1f, false, true },
        { "shown at once, then a hiding level before the first frame: fades out", [100, 300], [0, 1], true, 0.8f, true, false },
    };

    /// <summary>
    /// The mid-fade row shows the restart rule: six frames bring alpha to 1, two at height 300 take
    /// it down to 0.6, and one back at 100 gives 0.2, so the fade-in starts from 0 and not from
    /// 0.6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fades))]
    public void A_level_change_starts_the_fade_its_setting_asks_for(string @case, float[] heights, int[] frames, bool active, float alpha, bool fading, bool fadeIn)
    {
        // Bits 0 to 2 of the mask show the title in Lod0 to Lod2. The constructor has already
        // applied the level of heights[0] when it returns, before a frame has run.
        using var s = new TitleScope(heights[0], shown: 0b000111);
        for (int i = 0; i < heights.Length; i++) s.At(heights[i], frames[i]);
        Assert.True(active == s.Title.GameObject.ActiveSelf, @case);
        Assert.Equal(alpha, s.Title.Alpha, 3);
        Assert.True(fading == s.Setting.IsFade, @case);
        Assert.True(fadeIn == s.Setting.IsFadeIn, @case);
    }

    [Fact]
    public void Enabling_applies_the_level_at_once_and_restarts_from_past_the_last_level()
    {
        // Height 300 is in Lod3, whose bit is not set, so switching the view on must hide the
        // title without a frame.
        using var s = new TitleScope(300, shown: 0b000111);
        Assert.False(s.Title.GameObject.ActiveSelf);
        Assert.Equal(LodLevel.Lod3, s.View.LastLod);
        s.View.GameObject.SetActive(false);
        // Set by hand and not through At, because At would run a frame and the assertions below
        // could no longer tell enabling from updating.
        s.Map.Position = s.Map.Position with { Y = 100 };
        s.Map.Lod.Step();
        s.View.GameObject.SetActive(true);
        Assert.True(s.Title.GameObject.ActiveSelf);
        Assert.Equal(LodLevel.Lod1, s.View.LastLod);
    }

    // Distances 60, 120, 250, 500, 1000, 2000; first-level scale spread over 30.
    [Theory]
    [InlineData(0, 1, 10)]
    [InlineData(30, 2, 15)]       // at InitScaleDistances the first level's factor 2 is reached
    [InlineData(60, 3, 20)]       // at D[0] the offset is level 0's
    [InlineData(90, 3.75, 25)]    // level 1 grows from 3 by 3 / 60 per unit times (1.5 - 1)
    [InlineData(3000, 4.5, 80)]   // past the last bound the offset rises along the last segment
    public void Scale_and_offset_follow_the_height_through_the_levels(float height, float scale, float offsetY)
    {
        // At height 3000 the scale is still 4.5, reached at 120, because the settings from level 2
        // on have scale 1 and add nothing. The offset goes on at 10 per 1000 units, the slope
        // between 1000 and 2000, from 70 to 80.
        using var s = new TitleScope(height);
        s.At(height);
        Assert.Equal(new Vector3(scale), s.TitleRect.Transform.LocalScale);
        Assert.Equal(offsetY, s.TitleRect.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// In the equal-distances row the scale still grows from 3 at height 60: 3 + 40 * 3 / 60 * (1.5
    /// - 1) = 4 at height 100. The offset has no span to move along and takes level 1's 30.
    /// </summary>
    public static TheoryData<string, float[]?, int, float, float, float, float, string> Faulty => new()
    {
        // case, distances (null: the standard six), level settings, InitScaleDistances, height, scale, offset, warning
        { "zero InitScaleDistances", null, 6, 0, 30, 1, 15, "has no InitScaleDistances" },
        { "equal neighbouring distances at the last level", [60, 60, 250, 500, 1000, 2000], 2, 30, 100, 4, 30, "no height span" },
        { "more level settings than distances", null, 8, 30, 3000, 4.5f, 80, "more level settings than the distance table" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void Faulty_settings_are_skipped_or_clamped_with_one_warning(string @case, float[]? distances, int levels, float initScaleDistances,
        float height, float scale, float offsetY, string warning)
    {
        using var s = new TitleScope(height, levels: levels, distances: distances, initScaleDistances: initScaleDistances);
        // Three frames, so that a warning written in each frame would turn up more than once in
        // the log.
        s.At(height, 3);
        Assert.Equal(new Vector3(scale), s.TitleRect.Transform.LocalScale);
        Assert.Equal(offsetY, s.TitleRect.AnchoredPosition.Y, 3);
        var log = s.Map.Log.Read();
        int first = log.IndexOf(warning, StringComparison.Ordinal);
        Assert.True(first >= 0, @case + ": no warning in\n" + log);
        // Searching on from just behind the first hit must find nothing, which makes it exactly
        // one warning.
        Assert.Equal(-1, log.IndexOf(warning, first + 1, StringComparison.Ordinal));
    }

    [Fact]
    public void The_title_stands_where_its_target_shows_on_the_screen()
    {
        using var s = new TitleScope(100);
        var city = new GameObject("City");
        city.Transform.Position = new Vector3(2570, 0, 2480);
        s.View.Target = city.Transform;
        var screen = s.Map.Camera.WorldToScreenPoint(city.Transform.Position);
        // No frame has run since Target was set, so the assignment itself must have placed the
        // title.
        Assert.Equal(new Vector3(screen.X, screen.Y, 0), s.View.Transform.Position);
        city.Transform.Position += new Vector3(10, 0, 0);
        s.View.ForceUpdatePosition = false;
        s.At(100);
        // With ForceUpdatePosition off, the frame leaves the title at the old screen point
        // although the city has moved 10 units.
        Assert.Equal(new Vector3(screen.X, screen.Y, 0), s.View.Transform.Position);
        s.View.ForceUpdatePosition = true;
        s.At(100);
        var moved = s.Map.Camera.WorldToScreenPoint(city.Transform.Position);
        Assert.Equal(moved.X, s.View.Transform.Position.X, 2);
    }
}
