/*
 * Checks clips whose time follows the camera height, and clips played on level transitions. A
 * scrubbed clip rests on eighths of its range and moves there gradually, but follows the height
 * directly while a zoom gesture leaves the current eighth. Scope builds the camera, the clip
 * player and the scrubber; its At method moves the camera and runs frames, after which tests
 * compare the normalised time with the position of the animated part. Transition clips are started
 * by fade calls and read back from the player.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using HugeMap;

namespace Client.Tests.WorldMap.Lod;

/// <summary>
/// A 2-second clip scrubbed over heights 100 to 500 (an eighth of the range is 50 units), caught up at 1 clip
/// second per second; frames of 0.05 s.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class ScrubbedClipTests
{
    private sealed class Scope : IDisposable
    {
        public readonly MapCameraScope Map;
        public readonly AnimationLod Scrub;
        public readonly Transform Part;

        public Scope(float height)
        {
            Map = new MapCameraScope(new Vector3(2560, height, 2400));
            var (root, animation, part) = ClipScope.Rig(("Open", 2));
            Part = part;
            Scrub = root.AddComponent<AnimationLod>();
            Scrub.Animation = animation;
            Scrub.Lod = new AnimationLodInfo { StartDistance = 100, EndDistance = 500, AnimationName = "Open" };
            // The rig is still inactive here, so the scrubber is set up and the height stepped
            // before it is first enabled. The test that starts at 800 relies on this: it expects
            // time 1 without running a frame.
            Map.Lod.Step();
            root.SetActive(true);
        }

        /// <summary>
        /// The default of 60 frames is 3 s, more than the 2 s needed to catch up over the whole
        /// clip. The gesture is held mouse button 1, released in the finally block because the
        /// input state outlives the scope.
        /// </summary>
        public void At(float height, int frames = 60, bool gesture = false)
        {
            Map.Position = Map.Position with { Y = height };
            Input.SetMouseButton(1, gesture);
            try
            {
                Engine.Core.EngineLoop.Step(0.05f, frames);
            }
            finally
            {
                Input.SetMouseButton(1, false);
            }
        }

        public void Dispose() => Map.Dispose();
    }

    /// <summary>
    /// The share of the range is (height - 100) / 400. Rising to 220 gives 0.3 and settles on
    /// 0.375; falling to 190 gives 0.225 and settles on 0.125. In the zoom rows 252 gives 0.38
    /// after two frames, where catching up from 0.25 would only have reached 0.3.
    /// </summary>
    public static TheoryData<string, float, (float Height, int Frames, bool Gesture)[], float> Paths => new()
    {
        // case, start height, moves, settled normalised time
        { "resting inside settles on the eighth above after a rise", 160, [(220, 60, false)], 0.375f },
        { "resting inside settles on the eighth below after a fall", 160, [(220, 60, false), (190, 60, false)], 0.125f },
        { "falling onto an eighth settles there", 160, [(220, 60, false), (200, 60, false)], 0.25f },
        { "below the range it runs back to the start", 160, [(220, 60, false), (40, 60, false)], 0f },
        { "above the range it runs on to the end", 160, [(700, 60, false)], 1f },
        { "a zoom inside the current eighth holds the clip", 160, [(170, 1, true), (180, 1, true)], 0.25f },
        { "a zoom out of the eighth follows the height exactly", 160, [(240, 1, true), (252, 1, true)], 0.38f },
        { "after the zoom it settles on the next eighth of its last move", 160, [(240, 1, true), (252, 1, true), (252, 60, false)], 0.5f },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_clip_follows_the_height_by_eighths(string @case, float start, (float Height, int Frames, bool Gesture)[] moves, float settled)
    {
        using var s = new Scope(start);
        s.At(start);
        // Each path begins from the same rest: 160 is a share of 0.15, and the eighth above it is
        // 0.25.
        Assert.True(Math.Abs(s.Scrub.NormalizedTime - 0.25f) <= 0.01f, "first rest " + s.Scrub.NormalizedTime);
        foreach (var (height, frames, gesture) in moves) s.At(height, frames, gesture);
        Assert.True(Math.Abs(s.Scrub.NormalizedTime - settled) <= 0.01f, $"{@case}: {s.Scrub.NormalizedTime}");
        // The clip moves the part 2 units over its length, so this shows that the pose was sampled
        // and not just the time computed.
        Assert.Equal(s.Scrub.NormalizedTime * 2, s.Part.LocalPosition.X, 3);
    }

    [Fact]
    public void Beyond_its_range_when_enabled_it_starts_at_the_end_and_with_city_clips_off_it_does_not_sample()
    {
        using var s = new Scope(800);
        Assert.Equal(1f, s.Scrub.NormalizedTime);
        ZQ.TA.PerTestCtrl.playCityAnim = false;
        try
        {
            s.Scrub.GameObject.SetActive(false);
            // Moved to 0 while the object is off. If the clip were sampled after re-enabling, its
            // end pose would put the part at x = 2.
            s.Part.LocalPosition = Vector3.Zero;
            s.Scrub.GameObject.SetActive(true);
            s.At(800, 3);
            Assert.Equal(0f, s.Part.LocalPosition.X);
        }
        finally
        {
            ZQ.TA.PerTestCtrl.playCityAnim = true;
        }
    }

    /// <summary>
    /// A fade in plays the clip of its own direction, a fade out that of the opposite one. The sign
    /// follows the direction: Up runs forward from 0, Down runs backward from the end.
    /// </summary>
    public static TheoryData<bool, FadeDirection, string, float, float> Transitions => new()
    {
        // fade in, direction, clip played, speed, time as a share of its length
        { true, FadeDirection.Down, "Down", -3, 1 },
        { true, FadeDirection.Up, "Up", 2, 0 },
        { false, FadeDirection.Down, "Up", -2, 1 },
        { false, FadeDirection.Up, "Down", 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Transition_clips_play_by_direction(bool fadeIn, FadeDirection dir, string clip, float speed, float share)
    {
        using var map = new MapCameraScope();
        var (root, animation, _) = ClipScope.Rig(("Up", 1), ("Down", 0.5f));
        var transition = root.AddComponent<AnimationLodWithTransition>();
        (transition.Animation, transition.UpAnimationName, transition.UpSpeed, transition.DownAnimationName, transition.DownSpeed) = (animation, "Up", 2, "Down", 3);
        root.SetActive(true);
        if (fadeIn) transition.FadeIn(dir, []);
        else transition.FadeOut(dir, []);
        Assert.True(animation.IsPlaying(clip));
        Assert.Equal(speed, animation[clip]!.speed);
        Assert.Equal(share, animation[clip]!.normalizedTime, 3);
    }

    [Fact]
    public void Without_its_own_clip_a_transition_holds_the_other_and_an_unknown_direction_is_refused()
    {
        using var map = new MapCameraScope();
        var (root, animation, _) = ClipScope.Rig(("Up", 1));
        var transition = root.AddComponent<AnimationLodWithTransition>();
        (transition.Animation, transition.UpAnimationName) = (animation, "Up");
        root.SetActive(true);
        // Fading in downwards needs the Down clip, which the rig lacks; the Up clip is then held
        // at its end with speed 0.
        transition.FadeIn(FadeDirection.Down, []);
        Assert.True(animation.IsPlaying("Up"));
        Assert.Equal((0f, 1f), (animation["Up"]!.speed, animation["Up"]!.normalizedTime));
        // Stopped first, so that the check after the fade out cannot see the clip held above.
        animation.Stop();
        transition.FadeOut(FadeDirection.Up, []);
        Assert.False(animation.isPlaying);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => transition.FadeIn((FadeDirection)7, []));
        Assert.Equal("dir", error.ParamName);
    }
}
