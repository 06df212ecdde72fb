/*
 * Checks a timeline player: how it moves and activates its bound objects over time, and how play,
 * pause, stop and wrap modes change its state. The tests share one short two-track timeline, bind
 * objects to its track ids, call Play and advance the engine in fixed steps. They then compare the
 * player's state, the banner's position and the light's activity with values worked out from the
 * timeline.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Timeline;

namespace Engine.Tests.Timeline;

[Collection(EngineStateCollection.Name)]
public sealed class PlayableDirectorTests : EngineTest
{
    /// <summary>One second: the banner slides from x 0 to x 10, the light is on from 0.25 s to 0.75 s.</summary>
    public static TimelineAsset Timeline(DirectorWrapMode wrap) => new()
    {
        Name = "cut",
        Duration = 1f,
        WrapMode = wrap,
        Tracks =
        [
            new TimelineTrack
            {
                // With keys at 0 s and 1 s the banner's x is ten times the time within the
                // timeline, so a position in a test can be read as a time.
                Id = "banner", Name = "Banner", TargetType = "Transform",
                PositionKeys = [new Vector3Key { time = 0, value = Vector3.Zero }, new Vector3Key { time = 1, value = new Vector3(10, 0, 0) }],
            },
            new TimelineTrack { Id = "light", Name = "Light", Activations = [new TimelineSpan { start = 0.25f, end = 0.75f }] },
        ],
    };

    /// <summary>
    /// Plays the time in steps of 0.05 s. The quotient is rounded because float division may land
    /// just under a whole number, and a plain cast would then lose a step: 0.3 s must be 6 steps.
    /// </summary>
    private static void Seconds(float seconds) => EngineLoop.Step(0.05f, (int)MathF.Round(seconds / 0.05f));

    /// <summary>
    /// Looping wraps the time: 1.3 s becomes 0.3 s, so x is 3 and the light is on, while 2.1 s
    /// becomes 0.1 s, before the light's span. None stops after the end and leaves the banner at
    /// 10; Hold stays at the end and still counts as Playing.
    /// </summary>
    public static TheoryData<DirectorWrapMode, float, PlayState, float, bool> Runs => new()
    {
        // wrap, seconds played, then: state, banner x, light on
        { DirectorWrapMode.None, 0.5f, PlayState.Playing, 5f, true },
        { DirectorWrapMode.None, 1.2f, PlayState.Stopped, 10f, false },
        { DirectorWrapMode.Hold, 1.2f, PlayState.Playing, 10f, false },
        { DirectorWrapMode.Hold, 5f, PlayState.Playing, 10f, false },
        { DirectorWrapMode.Loop, 1.3f, PlayState.Playing, 3f, true },
        { DirectorWrapMode.Loop, 2.1f, PlayState.Playing, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_player_drives_its_bound_objects_and_ends_as_its_wrap_mode_says(DirectorWrapMode wrap, float seconds, PlayState state, float x, bool lightOn)
    {
        var banner = new GameObject("banner");
        var light = new GameObject("light");
        var director = new GameObject("director").AddComponent<PlayableDirector>();
        director.PlayableAsset = Timeline(wrap);
        director.SetGenericBinding("banner", banner.Transform);
        // Bindings are keyed by track id. The banner track takes a Transform, as its TargetType
        // says, and the activation track takes the GameObject it switches on and off.
        director.SetGenericBinding("light", light);
        director.Play();
        Assert.False(light.ActiveSelf); // evaluated at once: before its span
        Seconds(seconds);
        Assert.Equal(state, director.State);
        Assert.Equal(x, banner.Transform.LocalPosition.X, 3);
        Assert.Equal(lightOn, light.ActiveSelf);
        // An unbound track would log a warning, so an empty log also confirms that both bindings
        // were found.
        Assert.Empty(Messages);
    }

    [Fact]
    public void A_pause_holds_the_time_and_a_stop_starts_over()
    {
        var banner = new GameObject("banner");
        var director = new GameObject("director").AddComponent<PlayableDirector>();
        director.PlayableAsset = Timeline(DirectorWrapMode.Hold);
        director.SetGenericBinding("banner", banner.Transform);
        director.SetGenericBinding("light", new GameObject("light"));
        int stops = 0;
        director.Stopped += _ => stops++;
        director.Play();
        Seconds(0.3f);
        director.Pause();
        Seconds(0.5f);
        Assert.Equal(PlayState.Paused, director.State);
        // Only the 0.3 s before the pause count; the 0.5 s stepped while paused must not move the
        // banner.
        Assert.Equal(3f, banner.Transform.LocalPosition.X, 3);
        director.Play();
        Seconds(0.2f);
        // Play after a pause resumes: 0.3 s + 0.2 s gives x = 5.
        Assert.Equal(5f, banner.Transform.LocalPosition.X, 3);
        director.Stop();
        // Neither the pause nor the resume raised Stopped; the explicit Stop raised it once.
        Assert.Equal(1, stops);
        director.Play();
        // No step runs between Play and this check, so Play itself must evaluate the timeline at
        // time 0 and put the banner back.
        Assert.Equal(0f, banner.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_player_without_a_timeline_warns_and_an_unbound_track_is_named()
    {
        var director = new GameObject("director").AddComponent<PlayableDirector>();
        director.Play();
        Assert.Equal(PlayState.Stopped, director.State);
        director.PlayableAsset = Timeline(DirectorWrapMode.None);
        // The light track is left unbound. Play must name it in a warning and still run the rest
        // of the timeline.
        director.SetGenericBinding("banner", new GameObject("banner").Transform);
        director.Play();
        Assert.Equal(PlayState.Playing, director.State);
        // The warnings are compared in order: first the Play without an asset, then the unbound
        // track, shown by its name with its id in parentheses.
        Assert.Equal(
            ["PlayableDirector \"director\" has no timeline to play.", "PlayableDirector \"director\": track \"Light\" (light) is bound to nothing."],
            Messages.Where(m => m.Type == LogType.Warning).Select(m => m.Message));
    }
}
