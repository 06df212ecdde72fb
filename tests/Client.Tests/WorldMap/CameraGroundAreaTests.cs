/*
 * Checks the ground area that the map camera sees: as worked numbers, by projecting its corners
 * back through a camera, and by testing circles against it. GetPreciseCamAreaConcise returns the
 * trapezoid in two values, which CircleMeetsArea takes back: info holds near z, far z and centre
 * x, plus holds the half widths at those two edges. The last test goes through
 * CameraAreaCkeckSystem, whose answer depends on a camera being tagged as the main one.
 */
using System.Numerics;
using Client.Tests.App;
using Varnhold;

namespace Client.Tests.WorldMap;

[Collection(ShellStatics.Name)]
public sealed class CameraGroundAreaTests
{
    [Fact]
    public void The_worked_examples_of_height_100_and_aspect_16_by_9()
    {
        var at = new Vector3(0, 100, 0);
        var rect = SceneGridManager.GetEnlargeCamAreaConcise(at, 16f / 9f, 0.3f);
        // This result agrees with the trapezoid below on the far side: centre z 113.03 plus half
        // depth 35.23 is 148.26, and 41.50 is the far half width.
        Assert.Equal(new[] { 0f, 113.03f, 41.50f, 35.23f }, new[] { rect.X, rect.Y, rect.Z, rect.W }.Select(v => MathF.Round(v, 2)));

        SceneGridManager.GetPreciseCamAreaConcise(at, 20, 16f / 9f, 0.3f, out var info, out var plus);
        Assert.Equal(new[] { 69.54f, 148.26f, 0f, 24.60f, 41.50f }, new[] { info.X, info.Y, info.Z, plus.X, plus.Y }.Select(v => MathF.Round(v, 2)));
    }

    [Fact]
    public void Without_a_height_limit_the_trapezoid_is_the_screen_footprint_of_the_map_camera()
    {
        using var scope = new MapCameraScope();
        // With a limit of 0 each ground corner must project onto a viewport corner: the near ones
        // onto viewport y 0, the far ones onto 1.
        SceneGridManager.GetPreciseCamAreaConcise(scope.Position, 0, scope.Camera.Aspect, scope.Camera.NearClipPlane, out var info, out var plus);
        (Vector3 Corner, Vector2 Viewport)[] corners =
        [
            (new(info.Z - plus.X, 0, info.X), new(0, 0)), (new(info.Z + plus.X, 0, info.X), new(1, 0)),
            (new(info.Z - plus.Y, 0, info.Y), new(0, 1)), (new(info.Z + plus.Y, 0, info.Y), new(1, 1)),
        ];
        foreach (var (corner, viewport) in corners)
        {
            var seen = scope.Camera.WorldToViewportPoint(corner);
            Assert.True(MathF.Abs(seen.X - viewport.X) < 1e-3f && MathF.Abs(seen.Y - viewport.Y) < 1e-3f, $"{corner} is seen at {seen}, not {viewport}");
        }
    }

    // The trapezoid of the second example: near z 69.54 (half width 24.60), far z 148.26 (half width 41.50), centre x 0.
    public static TheoryData<string, float, float, float, bool> Circles() => new()
    {
        { "inside", 0, 100, 1, true },
        { "past the far edge by less than the radius", 0, 150, 3, true },
        { "past the far edge by more than the radius", 0, 152, 3, false },
        { "past the left edge by less than the radius", -33, 100, 3, true },
        { "past the left edge by more than the radius", -40, 100, 3, false },
        { "beyond the far-left corner, corner within the radius", -43.5f, 150.5f, 3.5f, true },
        { "beyond the far-left corner, corner outside the radius", -44, 151, 3.5f, false },
        { "beyond the near-right corner, corner within the radius", 26, 68, 2.5f, true },
        { "beyond the near-right corner, corner outside the radius", 27, 67, 2.5f, false },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void A_ground_circle_meets_the_trapezoid(string what, float x, float z, float radius, bool meets)
    {
        // At z 100 the half width is 24.60 + 30.46 / 78.72 * 16.90, about 31.14, so x -33 lies
        // less than 3 outside the slanted edge. Corners count by distance: (-43.5, 150.5) is about
        // 3.00 from (-41.50, 148.26) and meets at radius 3.5, while (-44, 151) is about 3.71 away
        // and does not.
        SceneGridManager.GetPreciseCamAreaConcise(new Vector3(0, 100, 0), 20, 16f / 9f, 0.3f, out var info, out var plus);
        Assert.True(meets == SceneGridManager.CircleMeetsArea(new Vector2(x, z), radius, info, plus), what);
    }

    [Fact]
    public void With_no_main_camera_a_direct_check_is_true()
    {
        using var scope = new MapCameraScope();
        var far = new Vector2(-5000, -5000);
        Assert.False(CameraAreaCkeckSystem.CheckColliderDirectly(far, 1));
        Assert.True(CameraAreaCkeckSystem.CheckColliderDirectly(new Vector2(2560, 2500), 1));
        // Without the tag there is no main camera, so the point refused above is now accepted.
        scope.Camera.GameObject.Tag = "Untagged";
        Assert.True(CameraAreaCkeckSystem.CheckColliderDirectly(far, 1));
    }
}
