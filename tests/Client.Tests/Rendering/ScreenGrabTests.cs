/*
 * Checks when the shared screen grab is attached to tagged cameras, what it records, and how the
 * world map camera derives its distances. TaggedCamera and Haze build the scene, Frame steps the
 * engine so that visibility is worked out again, and the tests then read GrabAdded or the
 * CameraPlus statics. Most cases are entries in ScenarioList, which the theory looks up by name.
 * CameraPlus keeps its cameras and requests in static state, so it is reset before and after each
 * test.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using ZQ.TA;

namespace Client.Tests.Rendering;

/// <summary>Tagged cameras run the shared screen grab exactly while a distortion of their tag is seen.</summary>
[Collection(ShellStatics.Name)]
public sealed class ScreenGrabTests : IDisposable
{
    private readonly LogScope _scope = new();
    private readonly List<string> _warnings = new();

    public ScreenGrabTests()
    {
        Graphics.ResetForTests();
        // Installed after the reset, which would otherwise precede no usable backend; the last
        // test reads its recorded frame from here.
        Graphics.Install(new RecordingBackend());
        CameraPlus.ResetForTests();
        // Keeps warnings only, so other log messages cannot upset the exact list comparison in the
        // duplicate-tag scenario.
        EngineConsole.MessageReceived += (message, _, type) => { if (type == LogType.Warning) _warnings.Add(message); };
    }

    public void Dispose()
    {
        CameraPlus.ResetForTests();
        Graphics.ResetForTests();
        _scope.Dispose();
    }

    private static CameraPlus TaggedCamera(CameraTag tag, float height = 0)
    {
        // Set up inactive, as a scene file would, so the tag is in place when the component is enabled.
        var go = new GameObject("camera " + tag);
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, height, -10);
        go.AddComponent<Camera>();
        var plus = go.AddComponent<CameraPlus>();
        plus.cameraTag = tag;
        go.SetActive(true);
        return plus;
    }

    /// <summary>
    /// The object is active from the start, so the tag is set after the component has been enabled.
    /// Callers run a Frame before expecting the grab to respond.
    /// </summary>
    private static Distortion Haze(CameraTag tag, Vector3 at)
    {
        var go = new GameObject("haze");
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.Distortion);
        var distortion = go.AddComponent<Distortion>();
        distortion.cameraTga = tag;
        return distortion;
    }

    /// <summary>
    /// Cameras stand at z -10, so the origin is 10 units in front and z -100 is 90 units behind.
    /// Moving an object between the two changes whether it is seen at the next frame.
    /// </summary>
    private static readonly Vector3 InView = Vector3.Zero, OutOfView = new(0, 0, -100);

    private static void Frame(int count = 1) => EngineLoop.Step(1f / 60f, count);

    public sealed record Scenario(string Name, Action<ScreenGrabTests> Run);

    /// <summary>
    /// Hands out names alone, so each case is listed readably and the delegate is found again when
    /// the test runs.
    /// </summary>
    public static TheoryData<string> Scenarios() => new(ScenarioList.Select(s => s.Name));

    /// <summary>
    /// The array is static, so each delegate is given the running test instance to reach its
    /// collected warnings.
    /// </summary>
    private static readonly Scenario[] ScenarioList =
    [
        new("a distortion seen, then not: attached, then detached", t =>
        {
            var camera = TaggedCamera(CameraTag.WorldMap);
            var haze = Haze(CameraTag.WorldMap, InView);
            Frame();
            Assert.True(camera.GrabAdded);
            haze.Transform.Position = OutOfView;
            Frame();
            Assert.False(camera.GrabAdded);
        }),
        new("two seen, one leaves the view: still attached", t =>
        {
            var camera = TaggedCamera(CameraTag.WorldMap);
            Haze(CameraTag.WorldMap, InView);
            var second = Haze(CameraTag.WorldMap, new Vector3(1, 0, 0));
            Frame();
            // Only one of the two requests goes away, so the remaining one must keep the grab
            // attached.
            second.Transform.Position = OutOfView;
            Frame();
            Assert.True(camera.GrabAdded);
        }),
        new("a request while grabbing is off is listed, and attached when it is switched on", t =>
        {
            var camera = TaggedCamera(CameraTag.WorldMap);
            CameraPlus.DisableGrab();
            var haze = Haze(CameraTag.WorldMap, InView);
            Frame();
            Assert.False(camera.GrabAdded);
            // What is listed is the distortion's renderer, kept under its tag while grabbing is
            // off.
            Assert.Contains(haze.Renderer!, CameraPlus.needGrabDic[CameraTag.WorldMap]);
            CameraPlus.EnableGrab();
            // No frame runs after EnableGrab, so switching on must itself serve the listed
            // requests.
            Assert.True(camera.GrabAdded);
        }),
        new("enabled while seen, then told it is seen, then not: detached for good", t =>
        {
            var camera = TaggedCamera(CameraTag.WorldMap);
            var haze = Haze(CameraTag.WorldMap, InView);
            Frame();
            haze.Enabled = false;
            haze.Enabled = true; // asks again on enabling, the renderer being seen
            // By now the same renderer has asked more than once. Losing sight of it happens once,
            // so repeated requests must not pile up, or the list would never empty.
            haze.OnBecameVisible();
            haze.Transform.Position = OutOfView;
            Frame();
            Assert.False(camera.GrabAdded);
            Assert.Empty(CameraPlus.needGrabDic[CameraTag.WorldMap]);
        }),
        new("a second camera with the same tag warns and is registered", t =>
        {
            var first = TaggedCamera(CameraTag.WorldMap);
            var second = TaggedCamera(CameraTag.WorldMap);
            // An exact list: the first camera must stay silent and the second must warn once.
            Assert.Equal([CameraPlus.DuplicateTagWarning], t._warnings);
            Assert.Equal([first, second], CameraPlus.cameras);
        }),
        new("a showcase camera grabs only for showcase distortions", t =>
        {
            var map = TaggedCamera(CameraTag.WorldMap);
            var showcase = TaggedCamera(CameraTag.Showcase);
            var haze = Haze(CameraTag.Showcase, InView);
            Frame();
            Assert.True(showcase.GrabAdded);
            Assert.False(map.GrabAdded);
            // The haze never leaves the view here, so its destruction has to withdraw the request.
            EngineObject.Destroy(haze.GameObject);
            Frame();
            Assert.False(showcase.GrabAdded);
        }),
        new("the grab texture follows the screen size", t =>
        {
            Screen.SetSize(800, 600);
            TaggedCamera(CameraTag.WorldMap);
            Haze(CameraTag.WorldMap, InView);
            Frame();
            var first = CameraPlus.GrabTexture!;
            Assert.Equal((800, 600), (first.Width, first.Height));
            Screen.SetSize(1024, 512);
            Frame();
            // The property is read again because the texture held in first need not be the one in
            // use after the resize.
            Assert.Equal((1024, 512), (CameraPlus.GrabTexture!.Width, CameraPlus.GrabTexture.Height));
        }),
        new("destroying a camera removes only the grab buffer", t =>
        {
            var camera = TaggedCamera(CameraTag.WorldMap);
            // A foreign buffer on the same camera event, which would vanish if clean-up cleared
            // the whole event.
            var own = new CommandBuffer("someone else's");
            camera.Camera!.AddCommandBuffer(CameraEvent.BeforeTransparent, own);
            Haze(CameraTag.WorldMap, InView);
            Frame();
            // Fetched before the component is destroyed, since the buffers are inspected
            // afterwards through the engine camera.
            var engineCamera = camera.Camera!;
            EngineObject.DestroyImmediate(camera);
            Assert.Equal([own], engineCamera.GetCommandBuffers(CameraEvent.BeforeTransparent));
            Assert.Empty(CameraPlus.cameras);
        }),
        new("a validation that finds the camera clears the failure and stops retrying", t =>
        {
            // Built without TaggedCamera so that the component is active with no Camera beside it,
            // which is what makes the first validation fail.
            var go = new GameObject("no camera yet");
            var plus = go.AddComponent<CameraPlus>();
            plus.cameraTag = CameraTag.WorldMap;
            Frame();
            Assert.True(plus.onValidateFaild);
            go.AddComponent<Camera>();
            Frame();
            Assert.False(plus.onValidateFaild);
        }),
    ];

    /// <summary>
    /// Single throws when a name is missing or used twice, so scenario names must stay unique.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Grab_follows_the_distortions_in_view(string name) => ScenarioList.Single(s => s.Name == name).Run(this);

    /// <summary>
    /// Both rows fit a shadow distance of twice the height and a far plane 100 beyond it: height 50
    /// gives 100 and 200.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 200f)]
    [InlineData(100f, 200f, 300f)]
    public void The_world_map_camera_sets_shadow_distance_and_far_plane_from_its_height(float height, float shadows, float far)
    {
        var camera = TaggedCamera(CameraTag.WorldMap, height);
        Frame();
        Assert.Equal(shadows, QualitySettings.ShadowDistance);
        Assert.Equal(far, camera.Camera!.FarClipPlane);
    }

    [Fact]
    public void The_grab_runs_in_the_camera_pass_and_publishes_its_texture()
    {
        TaggedCamera(CameraTag.WorldMap);
        Haze(CameraTag.WorldMap, InView);
        // One frame is enough to attach the grab, as the scenarios show; the second is drawn with
        // it in place from the start.
        Frame(2);
        var recorded = ((RecordingBackend)Graphics.Backend!).LastFrame!.Cameras[0];
        Assert.Equal([CameraPlus.GrabTexture!], recorded.Grabs.Select(g => g.Target));
        // The global must hold the very texture the pass wrote to, since shaders read it by this
        // name.
        Assert.Same(CameraPlus.GrabTexture, Shader.Globals.GetTexture(ShaderProperty.ToId("_GrabScreen")));
    }
}
