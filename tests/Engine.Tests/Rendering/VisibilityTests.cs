/*
 * Checks how renderers become visible and invisible to cameras, and how a command buffer draws a
 * renderer again. Quad builds a renderer with a Watcher beside it that logs the visibility
 * callbacks. A test runs one frame to establish visibility, changes the scene, then runs again and
 * compares IsVisible, the log or the recorded draws.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineStateCollection.Name)]
public class VisibilityTests : RenderingTest
{
    /// <summary>
    /// Logs the callbacks in order, so a repeated or missing notice shows up. OnInvisible runs
    /// after the log entry and lets a test change the scene in the middle of the notifications.
    /// </summary>
    private sealed class Watcher : Behaviour, IVisibilityReceiver
    {
        public List<string> Calls { get; } = new();
        public Action? OnInvisible { get; set; }
        public void OnBecameVisible() => Calls.Add("visible");
        public void OnBecameInvisible() { Calls.Add("invisible"); OnInvisible?.Invoke(); }
    }

    private readonly Camera _camera;

    public VisibilityTests()
    {
        var go = new GameObject("Main Camera");
        // Ten units back from the origin, where a quad at zero is in full view; the edge case in
        // Changes uses this same distance.
        go.Transform.Position = new Vector3(0, 0, -10);
        _camera = go.AddComponent<Camera>();
    }

    private static (MeshRenderer Renderer, Watcher Watcher) Quad(Vector3 at, int layer = 0)
    {
        var go = new GameObject("quad") { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(StockShaders.UnlitColor);
        return (renderer, go.AddComponent<Watcher>());
    }

    /// <summary>
    /// The last value says whether the quad stays visible. The edge case puts its centre 0.3 past
    /// the half-width of the view, 10 * tan(30°) * aspect, so its near side still reaches in. Mask
    /// ~1 clears bit 0, the quad's layer. The scaled quad is centred at x = 30, out of view, but 60
    /// times as wide, so testing the centre or the unscaled bounds would wrongly drop it.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer, Camera>, bool> Changes() => new()
    {
        { "moved behind the camera", (r, _) => r.Transform.Position = new Vector3(0, 0, -20), false },
        { "moved far to the side", (r, _) => r.Transform.Position = new Vector3(500, 0, 0), false },
        { "moved to the frustum's edge, partly inside", (r, c) => r.Transform.Position = new Vector3(10 * MathF.Tan(MathF.PI / 6) * c.Aspect + 0.3f, 0, 0), true },
        { "its layer left out of the culling mask", (r, c) => c.CullingMask = ~1, false },
        { "the renderer disabled", (r, _) => r.Enabled = false, false },
        { "the camera disabled", (_, c) => c.Enabled = false, false },
        { "scaled up while off to the side", (r, _) => { r.Transform.Position = new Vector3(30, 0, 0); r.Transform.LocalScale = new Vector3(60, 1, 1); }, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Receivers_hear_when_no_camera_sees_the_renderer_any_more(string change, Action<MeshRenderer, Camera> apply, bool stillSeen)
    {
        var (renderer, watcher) = Quad(Vector3.Zero);
        Frame();
        Assert.True(renderer.IsVisible, change);
        Assert.Equal(["visible"], watcher.Calls);

        apply(renderer, _camera);
        // The second frame shows that the change is reported once and not again while nothing
        // changes.
        Frame(2);
        Assert.Equal(stillSeen, renderer.IsVisible);
        Assert.Equal(stillSeen ? ["visible"] : ["visible", "invisible"], watcher.Calls);
    }

    [Fact]
    public void A_receiver_may_disable_other_renderers_while_it_is_told()
    {
        var (first, watcher) = Quad(Vector3.Zero);
        var (second, other) = Quad(new Vector3(1, 0, 0));
        // Disables another renderer from inside the callback, so the set of renderers changes
        // while receivers are being told. The other watcher must still hear exactly one
        // "invisible".
        watcher.OnInvisible = () => second.Enabled = false;
        Frame();
        first.Transform.Position = new Vector3(0, 0, -50);
        Frame();
        Assert.Equal(["visible", "invisible"], other.Calls);
        Assert.False(second.IsVisible);
    }

    [Fact]
    public void A_command_buffer_draws_a_renderer_with_its_material_in_the_camera_pass()
    {
        var (renderer, _) = Quad(Vector3.Zero);
        var depth = new Material(StockShaders.UnlitColor, "depth only");
        var buffer = new CommandBuffer("draw it again");
        buffer.DrawRenderer(renderer, depth);
        _camera.AddCommandBuffer(CameraEvent.AfterEverything, buffer);
        Frame();
        // The camera's own draw comes first and the buffer's second, because of AfterEverything.
        // The quad's material was given no name, so any name other than "depth only" is mapped to
        // one label.
        Assert.Equal(["UnlitColor", "depth only"], Backend.LastFrame!.Cameras[0].Draws.Select(d => d.Material!.Name == "depth only" ? "depth only" : "UnlitColor"));

        // The buffer stays attached to the camera and still refers to the renderer; once that is
        // destroyed, the recorded command must add no draw.
        EngineObject.DestroyImmediate(renderer.GameObject);
        Frame();
        Assert.Empty(Backend.LastFrame!.Cameras[0].Draws);
    }
}
