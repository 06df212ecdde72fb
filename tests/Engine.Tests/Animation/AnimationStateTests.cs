/*
 * Checks the states that the Animation component hands out by clip name, through which a caller
 * sets speed and time. Every test builds a fresh gate with Rig, changes a state or starts a clip,
 * advances the clock with EngineLoop.Step and reads the result from the Arm's transform or active
 * flag. The clips move the arm at a constant rate, so its position shows the clip time directly.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Core;
using AnimationComponent = Engine.Animation.Animation;

namespace Engine.Tests.Animation;

/// <summary>The clip player's states: speed in both directions, time set before playing, one clip at a time, active flags.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class AnimationStateTests : EngineTest
{
    /// <summary>
    /// The root stays inactive until the clips and playAutomatically are set, so enabling it starts
    /// nothing. "open" moves the arm 10 units along x in 1 s, and "lift" moves it 4 units along y
    /// in 2 s.
    /// </summary>
    private static (AnimationComponent Player, Transform Arm) Rig()
    {
        var root = new GameObject("gate");
        root.SetActive(false);
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        var player = root.AddComponent<AnimationComponent>();
        player.playAutomatically = false;
        player.clips.Add(AnimatorTests.Clip("open", 1f, false, AnimatorTests.Move("Arm", 1f, Vector3.Zero, new Vector3(10, 0, 0))));
        player.clips.Add(AnimatorTests.Clip("lift", 2f, false, AnimatorTests.Move("Arm", 2f, Vector3.Zero, new Vector3(0, 4, 0))));
        root.SetActive(true);
        return (player, arm.Transform);
    }

    // speed, time set before playing (share of the length), seconds run, x of the arm, still playing, time after
    [Theory]
    [InlineData(2f, 0f, 0.25f, 5f, true, 0.5f)]
    [InlineData(2f, 0f, 0.75f, 10f, false, 1f)]
    [InlineData(-2f, 1f, 0.25f, 5f, true, 0.5f)]
    [InlineData(-2f, 1f, 0.75f, 0f, false, 0f)]
    [InlineData(-1f, 0f, 0.25f, 7.5f, true, 0.75f)]  // backwards from the start begins at the end
    [InlineData(0f, 0.5f, 1f, 5f, true, 0.5f)]       // speed 0 holds the set time
    public void A_state_plays_at_its_speed_from_the_time_it_was_given(float speed, float share, float seconds, float x, bool playing, float timeAfter)
    {
        var (player, arm) = Rig();
        var state = player["open"]!;
        state.speed = speed;
        // The time is set before Play, which must keep it. With speed -2 and share 1, 0.75 s would
        // lead to 1 - 1.5 = -0.5, so the state ends at time 0 with x at 0.
        state.normalizedTime = share;
        Assert.True(player.Play("open"));
        EngineLoop.Step(seconds);
        Assert.Equal(x, arm.LocalPosition.X, 3);
        Assert.Equal(playing, player.isPlaying);
        Assert.Equal(timeAfter, state.time, 3);
    }

    [Fact]
    public void Playing_one_clip_stops_the_other_and_stop_rewinds()
    {
        var (player, arm) = Rig();
        player.Play("open");
        EngineLoop.Step(0.5f);
        player.Play("lift");
        Assert.False(player.IsPlaying("open"));
        Assert.True(player.IsPlaying("lift"));
        EngineLoop.Step(0.5f);
        // Half a second of the 2 s clip is a quarter of its length, so y is a quarter of 4.
        Assert.Equal(1f, arm.LocalPosition.Y, 3);
        Assert.Equal(0.25f, player["lift"]!.normalizedTime, 3);
        player.Stop();
        Assert.Equal(0f, player["lift"]!.time);
        Assert.Null(player["missing"]);
    }

    [Fact]
    public void An_active_flag_curve_switches_its_object_from_key_to_key_and_sample_applies_at_once()
    {
        var (player, arm) = Rig();
        var clip = AnimatorTests.Clip("show", 1f, false);
        clip.curves.Add(new TransformCurve
        {
            path = "Arm",
            property = TransformCurveProperty.Active,
            keys = [new Vector3Key { time = 0, value = Vector3.Zero }, new Vector3Key { time = 0.5f, value = Vector3.One }],
        });
        player.clips.Add(clip);
        player.Play("show");
        // Play alone has already applied the key at time 0; no step has run yet.
        Assert.False(arm.GameObject.ActiveSelf);
        EngineLoop.Step(0.4f);
        // The flag holds the last key passed instead of blending: 0.4 is still before the key at
        // 0.5.
        Assert.False(arm.GameObject.ActiveSelf);
        player["show"]!.time = 0.6f;
        // Sample applies the newly set time to the arm without a step; 0.6 lies past the second
        // key.
        player.Sample();
        Assert.True(arm.GameObject.ActiveSelf);
    }
}
