/*
 * These tests place a camera through MapCameraScope, add one camera component at a time and
 * compare its result with geometry worked out by hand or by another method. Components act only
 * when MapCameraScope.Frame runs, so a test sets position or input first, runs a frame and then
 * reads the result. Some need an extra frame beforehand, because the component reacts to a change
 * between two frames. Screen and Input are static and shared between tests.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Gestures;
using Engine.Rendering;
using Varnhold;

namespace Client.Tests.WorldMap;

/// <summary>
/// Keeps the classes that share these statics from running at the same time.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class CameraAidsTests
{
    [Fact]
    public void The_view_corners_at_distance_0_are_the_camera_and_straight_down_at_60_degrees_they_spread_by_tan_30()
    {
        using var scope = new MapCameraScope(new Vector3(10, 100, 20));
        var aid = new GameObject("corner").AddComponent<GimosCameraRect>();
        Assert.All(aid.GetCameraVector(0), c => Assert.Equal(scope.Position, c));

        // A square screen gives an aspect of 1, so the sideways and upward spread must be equal.
        Screen.SetSize(720, 720);
        scope.Camera.FieldOfView = 60;
        scope.Camera.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(90, 0, 0));
        // Subtracting the point 100 units straight ahead leaves only the corner's offset within
        // the view plane. Half of 60 degrees is 30, and 100 × tan 30 is 57.735.
        var topLeft = aid.GetCameraVector(100)[0] - (scope.Position + scope.Camera.Transform.Forward * 100);
        Assert.Equal(-57.735f, Vector3.Dot(topLeft, scope.Camera.Transform.Right), 2);
        Assert.Equal(57.735f, Vector3.Dot(topLeft, scope.Camera.Transform.Up), 2);
    }

    [Fact]
    public void The_corner_marker_sits_on_the_ground_and_stays_put_when_its_ray_runs_parallel_to_it()
    {
        using var scope = new MapCameraScope();
        var aid = new GameObject("corner").AddComponent<GimosCameraRect>();
        aid.CornerIndex = 3; // bottom-left
        MapCameraScope.Frame();
        var onGround = aid.Transform.Position;
        Assert.Equal(0, onGround.Y, 3);
        // Projecting the marker back gives viewport X 0, the left edge, which ties the ground
        // point to its corner.
        Assert.Equal(0, scope.Camera.WorldToViewportPoint(onGround).X, 3);

        // Level and with a 0° field of view every corner ray is horizontal: no hit, no move (no division by zero).
        scope.Camera.Transform.Rotation = Quaternion.Identity;
        scope.Camera.FieldOfView = 0;
        MapCameraScope.Frame();
        Assert.Equal(onGround, aid.Transform.Position);
    }

    [Fact]
    public void The_view_range_box_reads_the_ground_extents_at_the_top_and_the_bottom()
    {
        using var scope = new MapCameraScope();
        var readout = scope.Camera.GameObject.AddComponent<Util.ShowCameraViewRange>();
        MapCameraScope.Frame();
        var x = readout.GroundExtents();
        // This answers half extents, hence the doubling below. Its Y belongs to the readout's X to
        // Y pair and its X to the Z to W pair.
        SceneGridManager.GetPreciseCamAreaConcise(scope.Position, 0, scope.Camera.Aspect, scope.Camera.NearClipPlane, out _, out var half);
        Assert.Equal(half.Y * 2, x.Y - x.X, 0.1f);
        Assert.Equal(half.X * 2, x.W - x.Z, 0.1f);
    }

    [Fact]
    public void Without_a_registered_holder_one_fallback_is_made_and_kept()
    {
        using var scope = new MapCameraScope();
        var first = SceneInfoAcquisition.Instance;
        // The camera is written through the first reference and read through the property, so a
        // fallback made anew on each access would lose it.
        first.MainCamera = scope.Camera;
        Assert.Same(first, SceneInfoAcquisition.Instance);
        Assert.Same(scope.Camera, SceneInfoAcquisition.Instance.MainCamera);
    }

    [Fact]
    public void A_glide_runs_to_the_end_height_and_one_that_cannot_descend_ends()
    {
        using var scope = new MapCameraScope(new Vector3(0, 200, 0));
        var follow = scope.Camera.GameObject.AddComponent<CameraFollowCityMovement>();
        follow.Speed = 600;
        follow.MoveStartDistance = 150;
        follow.MoveEndDistance = 120;
        // This frame sees the camera at 200, above the start height of 150, so that the move to
        // 149 counts as passing below it.
        MapCameraScope.Frame();
        scope.Position = new Vector3(0, 149, 0);
        for (int i = 0; i < 30; i++) MapCameraScope.Frame();
        // The last step may run past 120, so up to 10 units of overshoot are accepted.
        Assert.InRange(scope.Position.Y, 110, 120);
        Assert.Equal(0, follow.ActiveGlides);

        // Going back above 150 for a frame lets the next drop start a glide again.
        scope.Position = new Vector3(0, 200, 0);
        MapCameraScope.Frame();
        // Moving along a level view never lowers the camera, so a glide that waited for height 120
        // would run forever; it has to end with the height unchanged.
        scope.Camera.Transform.Rotation = Quaternion.Identity; // forward is level
        scope.Position = new Vector3(0, 149, 0);
        MapCameraScope.Frame();
        Assert.Equal(0, follow.ActiveGlides);
        Assert.Equal(149, scope.Position.Y);
    }

    /// <summary>
    /// Each row starts from height 100. One tick gives 90; the other two turn the wheel far enough
    /// to reach the limits of 50 and 400.
    /// </summary>
    public static TheoryData<string, float, float> Zooms() => new()
    {
        { "one tick in lowers by a tenth", 1, 90 },
        { "zooming in stops at the minimum height", 20, 50 },
        { "zooming out stops at the top", -50, 400 },
    };

    [Theory]
    [MemberData(nameof(Zooms))]
    public void The_wheel_zooms_along_the_view_between_the_minimum_and_the_top(string what, float ticks, float height)
    {
        using var scope = new MapCameraScope(new Vector3(2560, 100, 2400));
        var touch = scope.Camera.GameObject.AddComponent<TouchCamera>();
        touch.MovesCamera = true;
        touch.MinZoomHeight = 50;
        touch.MaxZoomHeight = 400;
        // Zooming may change the position only, so the tilt is kept for comparison.
        var tilt = scope.Camera.Transform.Rotation;
        Input.AddScroll(new Vector2(0, ticks));
        MapCameraScope.Frame();
        Assert.True(MathF.Abs(scope.Position.Y - height) < 1e-3f, $"{what}: {scope.Position.Y}");
        Assert.Equal(tilt, scope.Camera.Transform.Rotation);
        Assert.Equal(2560, scope.Position.X, 3);
    }

    [Fact]
    public void Dragging_pans_so_the_ground_under_the_pointer_stays_under_it_unless_a_scene_object_is_dragged()
    {
        using var scope = new MapCameraScope(new Vector3(2560, 100, 2400));
        var touch = scope.Camera.GameObject.AddComponent<TouchCamera>();
        touch.MovesCamera = true;
        // Lets the component see a frame without a pressed button before the drag begins.
        MapCameraScope.Frame();
        var from = new Vector2(400, 300);
        var grabbed = Ground(scope.Camera, from);
        Input.SetPointerPosition(from);
        Input.SetMouseButton(0, true);
        // The press needs its own frame at the starting point; moving the pointer before it would
        // grab a different piece of ground.
        MapCameraScope.Frame();
        var to = new Vector2(700, 500);
        Input.SetPointerPosition(to);
        MapCameraScope.Frame();
        Assert.True(Vector3.Distance(grabbed, Ground(scope.Camera, to)) < 0.01f);
        // The pan is level, so the height must not change.
        Assert.Equal(100, scope.Position.Y, 3);

        touch.DragSceneObject = true;
        var before = scope.Position;
        // The button is still held and the pointer really moves, so only the flag can keep the
        // camera in place.
        Input.SetPointerPosition(from);
        MapCameraScope.Frame();
        Assert.Equal(before, scope.Position);
    }

    /// <summary>
    /// Follows the pointer's ray to the plane Y = 0. The hit is asserted first, because the
    /// distance has no meaning for a ray that misses the ground.
    /// </summary>
    private static Vector3 Ground(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0));
        Assert.True(ray.IntersectPlane(new Plane(Vector3.UnitY, 0), out var d));
        return ray.GetPoint(d);
    }
}
