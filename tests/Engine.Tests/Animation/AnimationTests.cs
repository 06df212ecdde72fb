/*
 * Checks the Animation component's playback of a default clip, its culling by renderers, and
 * playing a listed clip by name. Mill builds the object and activates it last, so the clip is
 * already running when a test gets it. Tests then step the engine and read the Arm's position,
 * which moves 10 units along x per second of clip time.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;
using AnimationComponent = Engine.Animation.Animation;

namespace Engine.Tests.Animation;

[Collection(EngineStateCollection.Name)]
public sealed class AnimationTests : EngineTest
{
    /// <summary>
    /// playAutomatically is left at its default here, and activating the root is what starts the
    /// clip, so clip and culling type must be set before that.
    /// </summary>
    private static (AnimationComponent Player, Transform Arm) Mill(bool loop, AnimationCullingType culling = AnimationCullingType.AlwaysAnimate)
    {
        var root = new GameObject("mill");
        root.SetActive(false);
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        var player = root.AddComponent<AnimationComponent>();
        player.clip = AnimatorTests.Clip("turn", 1f, loop, AnimatorTests.Move("Arm", 1f, Vector3.Zero, new Vector3(10, 0, 0)));
        player.cullingType = culling;
        root.SetActive(true);
        return (player, arm.Transform);
    }

    private static void Step(float seconds) => EngineLoop.Step(seconds);

    /// <summary>
    /// A looping clip wraps, so 1.25 s shows time 0.25 and x 2.5; a single run of 1.5 s stops at
    /// the end with x 10.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 2.5f, true)]
    [InlineData(false, 1.5f, 10f, false)]
    [InlineData(true, 1.25f, 2.5f, true)]
    public void The_clip_plays_from_enabling_and_loops_or_ends_as_it_says(bool loop, float after, float x, bool stillPlaying)
    {
        var (player, arm) = Mill(loop);
        Step(after);
        Assert.Equal(x, arm.LocalPosition.X, 3);
        Assert.Equal(stillPlaying, player.isPlaying);
    }

    [Fact]
    public void Culled_by_renderers_it_holds_its_pose_while_nothing_below_it_is_seen()
    {
        // Graphics state is static, so it is reset before and after to keep cameras and renderers
        // of other tests out.
        Graphics.ResetForTests();
        var (player, arm) = Mill(loop: true, AnimationCullingType.BasedOnRenderers);
        arm.GameObject.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
        arm.GameObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.UnlitColor);
        Step(0.5f); // no camera: never seen
        Assert.Equal(0f, arm.LocalPosition.X, 3);

        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.AddComponent<Camera>();
        Step(0.1f); // the renderer is tested at the end of this frame
        Step(0.1f);
        // Time runs on while the pose is held: 0.5 s unseen plus two steps of 0.1 s give 0.7,
        // hence x 7 and not 2.
        Assert.Equal(7f, arm.LocalPosition.X, 3);
        Assert.True(player.isPlaying);
        Graphics.ResetForTests();
    }

    [Fact]
    public void Play_by_name_finds_the_listed_clip_and_stop_ends_it()
    {
        var (player, arm) = Mill(loop: true);
        player.clips.Add(AnimatorTests.Clip("rise", 1f, false, AnimatorTests.Move("Arm", 1f, Vector3.Zero, new Vector3(0, 4, 0))));
        Assert.True(player.Play("rise"));
        Step(0.5f);
        Assert.Equal(2f, arm.LocalPosition.Y, 3);
        Assert.False(player.Play("missing"));
        player.Stop();
        Step(0.5f);
        // Stop leaves the arm where it was, at half of 4, and a further half second does not move
        // it.
        Assert.Equal(2f, arm.LocalPosition.Y, 3);
    }
}
