/*
 * Exercises the interface helpers against a small scene that each test builds itself: cached
 * lookups, the common root, conversions between pixels, canvas units and world space, ray casts,
 * click areas and effect clipping. UiCamera, UiRoot, MainCamera, Element, Box and Effect make the
 * scene objects, and Frame steps the engine so that deferred destruction takes place. Two handlers
 * collect console messages and log lines for the tests that check reports. Screen size, event
 * handlers and the common root are static state, so the constructor sets up the first two and
 * Dispose puts all of it back.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Ui;
using Vuk.ThirdParty.Util;
using Vuk.Util;
using Camera = Engine.Rendering.Camera;
using Image = Engine.Ui.Image;

namespace Client.Tests.UiUtil;

/// <summary>
/// A 1280 × 720 screen, the interface camera "CameraUI" (orthographic, 5.4 half-height, at z −100), a camera canvas
/// "UIRoot" 100 units in front of it scaled to 1080 units high (so 1920 wide, 0.01 world units per canvas unit),
/// and a perspective main camera at z −10 looking down +z.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class InterfaceUtilTests : IDisposable
{
    private readonly LogScope _scope = new();
    private readonly List<(LogType Type, string Message)> _console = [];
    private readonly List<string> _logged = [];

    public InterfaceUtilTests()
    {
        // The pixel numbers in the tests rest on this size: 720 pixels stand for 1080 canvas
        // units, so one pixel is 1.5 units.
        Screen.SetSize(1280, 720);
        EngineConsole.MessageReceived += OnConsole;
        LoggerHelper.OnLog += OnLog;
    }

    private void OnConsole(string message, string stack, LogType type) => _console.Add((type, message));
    /// <summary>
    /// Adds under a lock so that log callbacks arriving on several threads at once can't corrupt
    /// the list.
    /// </summary>
    private void OnLog(string line, LogLevel level) { lock (_logged) _logged.Add(line); }

    /// <summary>
    /// The events are static: a handler left attached would keep this instance alive and go on
    /// collecting other tests' messages. The common root is cleared because it is cached beyond the
    /// test, and the size is reset because the screen size theory changes it.
    /// </summary>
    public void Dispose()
    {
        EngineConsole.MessageReceived -= OnConsole;
        LoggerHelper.OnLog -= OnLog;
        InterfaceUtil.ClearCommonRoot();
        Screen.SetSize(1280, 720);
        _scope.Dispose();
    }

    private static Camera UiCamera() => InterfaceObjects.CreateInterfaceCamera();

    /// <summary>
    /// Lays the canvas out at once, so its size and scale are valid without stepping a frame. On
    /// the 1280 × 720 screen the scaler makes it 1920 × 1080 units. The camera has to be given
    /// first, since the canvas is placed and scaled in front of it.
    /// </summary>
    private static Canvas UiRoot(Camera camera)
    {
        var canvas = new GameObject("UIRoot").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.GameObject.AddComponent<CanvasScaler>();
        UiSystem.LayoutCanvas(canvas);
        return canvas;
    }

    /// <summary>
    /// From z −10 the world origin is 10 units deep in the middle of the view, which is the depth
    /// the expected positions are worked out from.
    /// </summary>
    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Parents without keeping the world position, so the element takes on the canvas's scale of
    /// 0.01 instead of compensating for it. With the default anchors, which coincide, SizeDelta is
    /// the size itself.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name) { Layer = Canvas.UiLayer };
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Advances one sixtieth of a second. Tests call it after Destroy, which takes effect at the
    /// end of a frame.
    /// </summary>
    private static void Frame() => EngineLoop.Step(1f / 60f);

    [Fact]
    public void The_getters_cache_the_named_objects_and_refill_a_cache_whose_object_was_destroyed()
    {
        // Asked before the objects exist, to show that an empty answer isn't cached: the same
        // getters find the objects further down.
        Assert.Null(InterfaceUtil.getUiCamera());
        Assert.Null(InterfaceUtil.getUIRoot());
        Assert.Null(InterfaceUtil.getUIEventSystem());

        var camera = UiCamera();
        var root = UiRoot(camera);
        var events = EventSystem.Create();
        Assert.Same(camera, InterfaceUtil.getUiCamera());
        Assert.Same(root, InterfaceUtil.getUIRoot());
        Assert.Same(events, InterfaceUtil.getUIEventSystem());

        // The frame has to pass before the second camera is made, so that the old one of the same
        // name is really gone and the getter must look again.
        EngineObject.Destroy(camera.GameObject);
        Frame();
        var second = UiCamera();
        Assert.Same(second, InterfaceUtil.getUiCamera());
    }

    [Fact]
    public void The_common_root_fills_the_root_canvas_is_made_once_and_made_anew_after_it_was_cleared()
    {
        // Two reads give two log lines, so a failed lookup is neither remembered nor silent.
        Assert.Null(InterfaceUtil.CommonRoot);
        Assert.Null(InterfaceUtil.CommonRoot);
        Assert.Equal(2, _logged.Count(l => l.Contains("failed to found UIRoot")));

        var root = UiRoot(UiCamera());
        var common = InterfaceUtil.CommonRoot!;
        Assert.Same(common, InterfaceUtil.CommonRoot);
        Assert.Equal("commonRoot", common.GameObject.Name);
        Assert.Same(root.Transform, common.Parent);
        Assert.Equal(Canvas.UiLayer, common.GameObject.Layer);
        var rect = common.GameObject.GetComponent<RectTransform>()!;
        // Anchors at opposite corners with zero offsets stretch the rectangle over its parent,
        // which is why its size comes out as the canvas's 1920 × 1080.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
        Assert.Equal(new Vector2(1920, 1080), rect.Rect.Size);

        var panel = new GameObject("panel");
        // The local position has to survive the move under a parent scaled by 0.01. Keeping the
        // world position instead would change these numbers.
        panel.Transform.LocalPosition = new Vector3(3, 4, 0);
        InterfaceUtil.AddToCommonRoot(panel);
        Assert.Same(common, panel.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), panel.Transform.LocalPosition);

        // Clearing takes the panel along, because it is a child of the common root. The next read
        // finds no live root and builds another under the same canvas.
        InterfaceUtil.ClearCommonRoot();
        Frame();
        Assert.True(common.GameObject.IsDestroyed);
        Assert.True(panel.IsDestroyed);
        var fresh = InterfaceUtil.CommonRoot!;
        Assert.NotSame(common, fresh);
        Assert.False(fresh.GameObject.IsDestroyed);
        Assert.Same(root.Transform, fresh.Parent);
    }

    [Fact]
    public void Clearing_all_children_detaches_them_at_once_and_destroys_every_one_at_the_end_of_the_frame()
    {
        var parent = new GameObject("list").Transform;
        var children = Enumerable.Range(0, 5).Select(i => new GameObject("item" + i)).ToList();
        foreach (var child in children) child.Transform.SetParent(parent);

        // Children leave the list while it is being cleared. A loop counting upwards over the live
        // list would take items 0, 2 and 4 and leave 1 and 3, which five children are enough to
        // reveal.
        InterfaceUtil.ClearAllChild(parent);
        Assert.Equal(0, parent.ChildCount);
        Assert.All(children, c => Assert.Null(c.Transform.Parent));
        Frame();
        Assert.All(children, c => Assert.Null(GameObject.Find(c.Name)));
        InterfaceUtil.ClearAllChild(null);
    }

    /// <summary>
    /// Columns are pixels wide, pixels high, then the expected canvas size. The height is 1080 in
    /// each row and the width is pixels wide · 1080 / pixels high, so 1280 × 720 gives 1920.
    /// </summary>
    public static TheoryData<int, int, int, int> ScreenSizes => new()
    {
        { 2340, 1080, 2340, 1080 },
        { 1280, 720, 1920, 1080 },
        { 1000, 1000, 1080, 1080 },
        { 1001, 720, 1502, 1080 },   // 1501.5 rounds up
    };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Screen_sizes_are_in_canvas_units_of_the_1080_high_root_canvas(int pixelsWide, int pixelsHigh, int width, int height)
    {
        // Without a root canvas there are no canvas units to measure in, and both answers are zero
        // instead of the pixel size.
        Assert.Equal(0, InterfaceUtil.getScreenWidth());
        Assert.Equal(0, InterfaceUtil.getScreenHeight());
        Screen.SetSize(pixelsWide, pixelsHigh);
        UiRoot(UiCamera());
        Assert.Equal(width, InterfaceUtil.getScreenWidth());
        Assert.Equal(height, InterfaceUtil.getScreenHeight());
    }

    /// <summary>
    /// Pixels count from the lower left corner, canvas units from the centre. At 1.5 units per
    /// pixel, (960, 540) is (320, 180) pixels off the centre and so (480, 270) units.
    /// </summary>
    public static TheoryData<Vector2, Vector2> RootPoints => new()
    {
        { new Vector2(640, 360), Vector2.Zero },
        { Vector2.Zero, new Vector2(-960, -540) },
        { new Vector2(1280, 720), new Vector2(960, 540) },
        { new Vector2(960, 540), new Vector2(480, 270) },
    };

    [Theory]
    [MemberData(nameof(RootPoints))]
    public void Screen_points_map_onto_the_root_canvas_through_the_interface_camera(Vector2 screen, Vector2 expected)
    {
        UiRoot(UiCamera());
        // The z of 5 must have no effect, as the same expected points hold whatever depth the
        // pointer carries.
        var local = InterfaceUtil.ScreenPointToLocalPointInRectangle(new Vector3(screen, 5));
        Assert.Equal(expected.X, local.X, 2);
        Assert.Equal(expected.Y, local.Y, 2);
    }

    [Fact]
    public void A_pointer_event_maps_into_a_rectangle_through_its_press_camera()
    {
        var root = UiRoot(UiCamera());
        var panel = Element("panel", root.Transform, new Vector2(400, 200));
        panel.AnchoredPosition = new Vector2(200, 100);
        UiSystem.LayoutCanvas(root);
        // 200 canvas units are about 133.3 pixels, so x lands on the panel's centre. The pointer's
        // y stays at mid-screen while the panel sits 100 units higher, which gives the local y of
        // −100.
        var evt = new PointerEventData
        {
            Position = new Vector2(640 + 200 * 720 / 1080f, 360),   // the panel's centre is 200 canvas units right of the screen's
            PointerPressRaycast = new RaycastResult(panel.GameObject, null!, root, 0, 0, default, default),
        };
        var local = InterfaceUtil.ScreenPointToLocalPointInTransform(panel.Transform, evt, Vector3.Zero);
        Assert.Equal(0, local.X, 2);
        Assert.Equal(-100, local.Y, 2);
        // A transform without a rectangle has no plane to map into, so the answer is zero.
        Assert.Equal(Vector2.Zero, InterfaceUtil.ScreenPointToLocalPointInTransform(new GameObject("plain").Transform, evt, Vector3.Zero));
    }

    [Fact]
    public void Screen_to_world_keeps_the_objects_depth_in_the_main_camera()
    {
        var target = new GameObject("target");
        Assert.Equal(Vector3.Zero, InterfaceUtil.Screen2WorldPoint(target, new Vector3(1280, 360, 0)));
        MainCamera();
        // 10 units deep, a 60° view: the right edge is tan(30°) · 10 · 16/9 to the right.
        var right = InterfaceUtil.Screen2WorldPoint(target, new Vector3(1280, 360, 0));
        // About 10.26. The screen point's own z is 0, so the depth of 10 can come only from the
        // target's place in the camera's view.
        Assert.Equal(MathF.Tan(MathF.PI / 6) * 10 * 16 / 9, right.X, 3);
        Assert.Equal(0, right.Y, 3);
        Assert.Equal(0, right.Z, 3);
    }

    [Fact]
    public void An_overlay_position_follows_a_world_point_into_the_parents_space_with_the_offsets()
    {
        var main = MainCamera();
        var ui = UiCamera();
        var root = UiRoot(ui);
        var label = new GameObject("label").Transform;
        label.SetParent(root.Transform, worldPositionStays: false);

        // The world origin is in the middle of the main camera's view, so it falls on the canvas
        // centre and the offsets alone remain, in canvas units.
        InterfaceUtil.OverlayPosition2(label, Vector3.Zero, main, ui, 7, -3);
        Assert.Equal(new Vector3(7, -3, 0), label.LocalPosition);

        // A point a quarter of the view right of the centre lands a quarter of the 1920-wide canvas right.
        var quarterRight = main.ViewportToWorldPoint(new Vector3(0.75f, 0.5f, 10));
        InterfaceUtil.OverlayPosition2(label, quarterRight, main, ui, 0, 0);
        Assert.Equal(480, label.LocalPosition.X, 2);
        Assert.Equal(0, label.LocalPosition.Y, 2);
    }

    /// <summary>
    /// The collider keeps its default size of one unit, so its front face is half a unit nearer
    /// than its position: a box at z 5 is hit at 4.5.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 at, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The middle pixel of the 1280 × 720 screen. From the main camera its ray runs straight along
    /// +z, so hits have x and y of 0.
    /// </summary>
    private static readonly Vector3 Centre = new(640, 360, 0);

    [Fact]
    public void World_ray_casts_honour_the_layer_the_distance_and_the_missing_camera()
    {
        LayerMask.SetLayerName(8, "Floor");
        Assert.Equal(Vector3.Zero, InterfaceUtil.TouchPos2WorldPoint(Centre));
        Assert.Equal(Vector3.Zero, InterfaceUtil.TouchPos2WorldPointByLayer(Centre, "Floor"));
        Assert.Null(InterfaceUtil.TouchPos2WorldRayCastByLayer(Centre, "Floor").Collider);
        Assert.Empty(_console);   // no camera: no ray, no report

        MainCamera();
        var nearer = Box("crate", new Vector3(0, 0, 0), 0);
        var floor = Box("floor", new Vector3(0, 0, 5), 8);
        // Its front face is at z 599.5, which is 609.5 units from the camera and past the 500 unit
        // reach of the layer casts.
        Box("far floor", new Vector3(0, 0, 600), 8);

        Assert.Equal(new Vector3(0, 0, -0.5f), InterfaceUtil.TouchPos2WorldPoint(Centre));
        Assert.Contains(_logged, l => l.Contains("PutASolider x 0 ,y 0 ,z -0.5"));
        // The crate stands in front of the floor on the same ray, so this passes only if other
        // layers are left out of the cast and not merely rejected after the first hit.
        Assert.Equal(new Vector3(0, 0, 4.5f), InterfaceUtil.TouchPos2WorldPointByLayer(Centre, "Floor"));
        var hit = InterfaceUtil.TouchPos2WorldRayCastByLayer(Centre, "Floor");
        Assert.Same(floor, hit.Collider);

        // Only the floor beyond 500 units is left: a miss, reported with the layer's name.
        EngineObject.DestroyImmediate(floor.GameObject);
        Assert.Equal(Vector3.Zero, InterfaceUtil.TouchPos2WorldPointByLayer(Centre, "Floor"));
        Assert.Contains((LogType.Error, "cant find layer Floor"), _console);
        Assert.Null(InterfaceUtil.TouchPos2WorldRayCastByLayer(Centre, "Floor").Collider);
        // The crate is on layer 0, whose name is "Default", so the cast by name finds it though
        // the near floor is gone.
        Assert.Same(nearer, InterfaceUtil.TouchPos2WorldRayCastByLayer(Centre, "Default").Collider);
    }

    [Fact]
    public void The_interface_ray_cast_answers_only_objects_on_the_interface_layer()
    {
        Assert.Null(InterfaceUtil.TouchPos2UI(Centre));
        UiCamera();
        var other = Box("world thing", new Vector3(0, 0, 0), 0);
        Assert.Null(InterfaceUtil.TouchPos2UI(Centre));   // hit, but not on "UI"

        var button = Box("button", new Vector3(2, 1, 0), Canvas.UiLayer);
        // The camera shows 10.8 units over 720 pixels, about 66.7 pixels per unit, so the button
        // is near pixel (773.3, 426.7). That is clear of the box at the origin, which covers half
        // a unit to each side.
        var screen = InterfaceUtil.getUiCamera()!.WorldToScreenPoint(new Vector3(2, 1, 0));
        Assert.Same(button.GameObject, InterfaceUtil.TouchPos2UI(screen));
        Assert.NotNull(other);
    }

    [Fact]
    public void Expanding_a_click_area_twice_makes_one_invisible_square_child()
    {
        var root = UiRoot(UiCamera());
        var button = Element("button", root.Transform, new Vector2(30, 20));
        InterfaceUtil.ExpandClick(button.GameObject, 80);
        // The second call has to find the child made by the first and resize it. A second child
        // would make Assert.Single fail, and an untouched one would still measure 80.
        InterfaceUtil.ExpandClick(button.GameObject, 120);

        var click = Assert.Single(Enumerable.Range(0, button.Transform.ChildCount).Select(button.Transform.GetChild));
        Assert.Equal("_click", click.GameObject.Name);
        Assert.NotNull(click.GameObject.GetComponent<EventGraphic>());
        // The side is the number passed in, whatever the button's own 30 × 20.
        Assert.Equal(new Vector2(120, 120), click.GameObject.GetComponent<RectTransform>()!.Rect.Size);
        Assert.Equal(Vector3.Zero, click.LocalPosition);

        var plain = new GameObject("no rectangle");
        InterfaceUtil.ExpandClick(plain, 120);
        InterfaceUtil.ExpandClick(null, 120);
        Assert.Equal(0, plain.Transform.ChildCount);
    }

    private static MeshRenderer Effect(string name, Transform parent, Material shared)
    {
        var go = new GameObject(name) { Layer = Canvas.UiLayer };
        go.Transform.SetParent(parent, worldPositionStays: false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        return renderer;
    }

    /// <summary>
    /// The expected vector is min x, min y, max x, max y, with −1 to 1 spanning the canvas. A
    /// centred panel 480 wide reaches 240 units each way, and 240 / 960 is 0.25.
    /// </summary>
    public static TheoryData<Vector2, Vector4> ClipRects => new()
    {
        { new Vector2(1920, 1080), new Vector4(-1, -1, 1, 1) },
        { new Vector2(960, 540), new Vector4(-0.5f, -0.5f, 0.5f, 0.5f) },
        { new Vector2(480, 1080), new Vector4(-0.25f, -1, 0.25f, 1) },
    };

    [Theory]
    [MemberData(nameof(ClipRects))]
    public void Clipping_sets_each_renderers_rectangle_and_leaves_a_shared_material_untouched(Vector2 size, Vector4 expected)
    {
        var root = UiRoot(UiCamera());
        var shared = new Material(StockShaders.UnlitColor, "effect");
        var panel = Element("panel", root.Transform, size);
        var spark = Effect("spark", panel.Transform, shared);
        var smoke = Effect("smoke", panel.Transform, shared);
        // Inactive renderers under the panel must be clipped too, or an effect switched on later
        // would draw outside it.
        smoke.GameObject.SetActive(false);
        // A sibling of the panel, not a child, so it has to keep the shared material and get no
        // property block.
        var elsewhere = Effect("elsewhere", root.Transform, shared);
        var tinted = new MaterialPropertyBlock();
        tinted.SetColor("_Color", Color.Red);
        // Set before the clipping, which therefore has to read the existing block and add to it.
        // Writing a fresh block would lose this colour.
        spark.SetPropertyBlock(tinted);

        InterfaceUtil.SetUIEffectClip(panel.GameObject);

        var block = new MaterialPropertyBlock();
        foreach (var clipped in new[] { spark, smoke })
        {
            clipped.GetPropertyBlock(block);
            var rect = block.GetVector("_ClipRect");
            Assert.Equal(expected.X, rect.X, 4);
            Assert.Equal(expected.Y, rect.Y, 4);
            Assert.Equal(expected.Z, rect.Z, 4);
            Assert.Equal(expected.W, rect.W, 4);
            // The keyword is switched on in a material other than the shared one. On the shared
            // one it would also clip the renderer outside the panel.
            Assert.True(clipped.SharedMaterial!.IsKeywordEnabled("_CLIP_ON"));
            Assert.NotSame(shared, clipped.SharedMaterial);
        }
        spark.GetPropertyBlock(block);
        Assert.Equal((System.Numerics.Vector4)Color.Red, block.GetVector("_Color"));   // the renderer's own values stay
        Assert.False(shared.IsKeywordEnabled("_CLIP_ON"));
        Assert.Same(shared, elsewhere.SharedMaterial);
        Assert.False(elsewhere.HasPropertyBlock);
        Assert.Equal(2, _logged.Count(l => l.Contains("min x") || l.Contains("max x")));
    }

    [Fact]
    public void Small_helpers_add_enable_copy_and_test_for_destroyed_objects()
    {
        var go = new GameObject("holder");
        var canvas = go.AddComponent<Canvas>();
        // Disabled first to show that an existing component is returned and also switched on. The
        // CanvasGroup below covers the other case, a missing component that gets added.
        canvas.Enabled = false;
        Assert.Same(canvas, InterfaceUtil.GetOrCreate(go, typeof(Canvas)));
        Assert.True(canvas.Enabled);
        var group = InterfaceUtil.GetOrCreate(go, typeof(CanvasGroup));
        Assert.Same(group, go.GetComponent<CanvasGroup>());

        var image = go.AddComponent<Image>();
        // With no material yet, the image gets a new one with the interface shader. The second
        // call copies the material the image has by then, so the object differs while the red
        // stays.
        InterfaceUtil.ReplaceImageDefaultMaterial(image);
        var own = image.Material!;
        Assert.Same(StockShaders.Interface, own.Shader);
        own.Color = Color.Red;
        InterfaceUtil.ReplaceImageDefaultMaterial(image);
        Assert.NotSame(own, image.Material);
        Assert.Equal(Color.Red, image.Material!.Color);
        InterfaceUtil.ReplaceImageDefaultMaterial(null);

        Assert.True(InterfaceUtil.IsEngineNull(null));
        Assert.False(InterfaceUtil.IsEngineNull(go));
        Assert.False(InterfaceUtil.IsEngineNull("not an engine object"));
        // No frame follows, so the object counts as null from the call to Destroy on, before the
        // engine has taken it apart.
        EngineObject.Destroy(go);
        Assert.True(InterfaceUtil.IsEngineNull(go));
    }
}
