/*
 * Checks an interface element that follows a point of the 3D scene. The constructor sets up a main
 * camera at the origin with a 60° field of view and an overlay canvas, and Widget puts a fresh
 * element on that canvas. Some tests move the target and step the engine to see position,
 * visibility and screen events; others call the scaling or projection method directly with a
 * chosen point.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Varnhold;

namespace Client.Tests.Hud;

/// <summary>The interface element kept over a point of the 3D scene.</summary>
[Collection(ShellStatics.Name)]
public sealed class WorldFollowTests : IDisposable
{
    private readonly LogScope _scope = new();
    private readonly Camera _camera;
    private readonly Canvas _canvas;

    public WorldFollowTests()
    {
        var eye = new GameObject("eye") { Tag = "MainCamera" };
        _camera = eye.AddComponent<Camera>();
        _camera.FieldOfView = 60;
        // The canvas takes its name from the widget class's own constant, so the two stay in
        // agreement.
        var root = new GameObject(UIFollowWorldtarger.CanvasObjectName);
        root.AddComponent<RectTransform>();
        _canvas = root.AddComponent<Canvas>();
        _canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
    }

    public void Dispose() => _scope.Dispose();

    private UIFollowWorldtarger Widget()
    {
        var go = new GameObject("title");
        go.AddComponent<RectTransform>();
        go.Transform.SetParent(_canvas.Transform, false);
        var widget = go.AddComponent<UIFollowWorldtarger>();
        // One step lets the element start up and update once with nothing to follow, so tests
        // begin with it hidden.
        EngineLoop.Step(0.02f);
        return widget;
    }

    [Fact]
    public void A_fixed_position_wins_over_a_target_and_places_the_element_over_it()
    {
        var widget = Widget();
        Assert.Equal(Vector3.Zero, widget.Transform.LocalScale);   // nothing to follow: hidden

        widget.targetPos = new Vector3(0, 0, 50);
        // The target lies 30 to the side of targetPos, so the two would give clearly different
        // screen positions.
        widget.Target = new GameObject("elsewhere").Transform;
        widget.Target.Position = new Vector3(30, 0, 50);
        EngineLoop.Step(0.02f);

        Vector3 screen = _camera.WorldToScreenPoint(new Vector3(0, 0, 50));
        Assert.Equal(Vector3.One, widget.Transform.LocalScale);
        // On an overlay canvas the element's position is in screen pixels, so it can be compared
        // directly with the camera's result.
        Assert.Equal(screen.X, widget.Transform.Position.X, 2);
        Assert.Equal(screen.Y, widget.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(true, 50f, 1f)]
    [InlineData(true, 400f, 80f / 300f)]
    [InlineData(false, 400f, 0f)]
    [InlineData(false, 80f, 1f)]
    [InlineData(false, 40f, 260f / 220f)]
    public void Distance_scaling_follows_the_camera(bool orthographic, float sizeOrDistance, float expected)
    {
        // The perspective cases fit (300 - d) / 220, cut off at 0: distance 40 gives 260 / 220, 80
        // gives 1, and 400 would be negative and gives 0. The orthographic cases depend on the
        // camera's size: 50 keeps full size, and 400 gives 80 / 300 and not 0.
        var widget = Widget();
        widget.EnableScale = true;
        _camera.Orthographic = orthographic;
        _camera.OrthographicSize = sizeOrDistance;

        // With a 60° field of view the scaled distance is the distance itself.
        widget.CalculateUIScale(new Vector3(0, 0, sizeOrDistance), _camera);

        Assert.Equal(expected, widget.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Entering_and_leaving_the_screen_is_reported_once_each_and_only_with_both_listeners()
    {
        var widget = Widget();
        var events = new List<string>();
        widget.Target = new GameObject("troop").Transform;
        widget.Target.Position = new Vector3(0, 0, 50);
        widget.OnEnterScreen += () => events.Add("enter");
        EngineLoop.Step(0.02f);
        // The target is already in view, but with only one listener nothing is reported. The entry
        // is not used up either: it is reported once the second listener is attached.
        Assert.Empty(events);

        widget.OnExitScreen += () => events.Add("exit");
        EngineLoop.Step(0.02f);
        // A second step with the target still in view must not report the entry again.
        EngineLoop.Step(0.02f);
        // At depth 50 the view reaches only about 29 units up or down from its centre, so 500 to
        // the side is far outside it.
        widget.Target.Position = new Vector3(500, 0, 50);
        EngineLoop.Step(0.02f);

        Assert.Equal(["enter", "exit"], events);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(100f)]
    [InlineData(200f)]
    public void Equal_near_and_far_bounds_keep_the_near_size(float distance)
    {
        // With both bounds at 100 the span between them is 0 and cannot serve as a divisor. The
        // three distances lie before, on and beyond the bound, and all give 1.
        var widget = Widget();
        (widget.EnableScale, widget.PNearDis, widget.PFarDis) = (true, 100, 100);

        widget.CalculateUIScale(new Vector3(0, 0, distance), _camera);

        Assert.Equal(1f, widget.Transform.LocalScale.X);
    }

    [Fact]
    public void A_target_behind_the_camera_is_off_screen_and_hidden_until_it_comes_in_front()
    {
        var widget = Widget();
        var events = new List<string>();
        widget.OnEnterScreen += () => events.Add("enter");
        widget.OnExitScreen += () => events.Add("exit");
        widget.Target = new GameObject("troop").Transform;
        widget.Target.Position = new Vector3(0, 0, -50);

        EngineLoop.Step(0.02f);
        // The values are captured here because the next step overwrites them; the zero count shows
        // that a target that was never on screen reports no exit.
        var behind = (widget.IsTargetInScreen(), widget.Transform.LocalScale, events.Count);
        widget.Target.Position = new Vector3(0, 0, 50);
        EngineLoop.Step(0.02f);

        Assert.Equal((false, Vector3.Zero, 0), behind);
        Assert.Equal(Vector3.One, widget.Transform.LocalScale);
        Assert.Equal(["enter"], events);
    }

    [Fact]
    public void Writing_the_world_camera_keeps_the_canvas_camera()
    {
        var widget = Widget();
        var other = new GameObject("other").AddComponent<Camera>();
        // With the canvas camera set to null, a getter that returned the written camera would be
        // caught by the check below.
        _canvas.WorldCamera = null;

        widget.WorldCamera = other;

        Assert.Null(widget.WorldCamera);
    }

    [Fact]
    public void A_point_behind_the_camera_is_projected_just_in_front_of_it()
    {
        Vector2 behind = UIFollowWorldtarger.WorldToScreenPointProjected(_camera, new Vector3(10, 0, -5));
        Vector2 front = UIFollowWorldtarger.WorldToScreenPointProjected(_camera, new Vector3(10, 0, 0.05f));
        // So close to the camera x is projected to a very large number, so it is compared as a
        // ratio; y stays small enough for an absolute comparison.
        Assert.InRange(behind.X / front.X, 0.999f, 1.001f);   // the same point, give or take rounding
        Assert.Equal(front.Y, behind.Y, 1);
        // A null camera is accepted: the world origin then yields (0, 1).
        Assert.Equal(new Vector2(0, 1), UIFollowWorldtarger.WorldToScreenPointProjected(null, Vector3.Zero));
    }
}
