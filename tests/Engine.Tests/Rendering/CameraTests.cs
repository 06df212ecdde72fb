/*
 * Checks camera conversions between world, viewport and screen space, and also rays, frustum
 * planes and the lookup of the main camera, against values worked out by hand. Tests that depend
 * on pixels or aspect ratio first call Screen.SetSize, because that size is shared static state
 * the camera reads. They then build a camera with MakeCamera and compare vectors through Near,
 * which allows for float rounding. Cameras look along +z when unrotated, and the z of a screen
 * point is the distance in front of the camera, not a world coordinate.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineStateCollection.Name)]
public class CameraTests : EngineTest
{
    /// <summary>
    /// The transform is set before the component is added, and setup runs last, so what it assigns
    /// overrides the component's defaults.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, Action<Camera> setup)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var camera = go.AddComponent<Camera>();
        setup(camera);
        return camera;
    }

    /// <summary>
    /// Compares by distance with an absolute tolerance of 0.001, since projecting and unprojecting
    /// in floats does not give exact results.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Half the view is 6.667 x 5 units. In the last case x = -3.333 is half way to the left edge,
    /// so a quarter across (200 of 800), y = -2.5 gives 150 of 600, and the depth is 5 + 10 = 15.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> OrthographicCases => new()
    {
        // 800 x 600, size 5: the view is 13.333 x 10 units; camera at z = -10.
        { "centre", new Vector3(0, 0, 0), new Vector3(400, 300, 10) },
        { "top-right corner", new Vector3(20f / 3f, 5, 0), new Vector3(800, 600, 10) },
        { "lower-left quarter, farther", new Vector3(-10f / 3f, -2.5f, 5), new Vector3(200, 150, 15) },
    };

    [Theory]
    [MemberData(nameof(OrthographicCases))]
    public void Orthographic_world_to_screen_and_back(string name, Vector3 world, Vector3 screen)
    {
        Screen.SetSize(800, 600);
        var camera = MakeCamera(new Vector3(0, 0, -10), Quaternion.Identity, c => { c.Orthographic = true; c.OrthographicSize = 5; });

        Near(screen, camera.WorldToScreenPoint(world));
        Near(world, camera.ScreenToWorldPoint(screen));
        // The name only labels the case and takes no part in the conversion.
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void Perspective_conversions_and_rays_match_hand_computed_values()
    {
        Screen.SetSize(800, 800);
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, c => { c.FieldOfView = 90; c.NearClipPlane = 0.3f; });

        // tan(45°) = 1: at depth 2 the view spans -2..2, so (1, 1) is three quarters across.
        Near(new Vector3(0.75f, 0.75f, 2), camera.WorldToViewportPoint(new Vector3(1, 1, 2)));
        // The same point as the viewport check, scaled by the screen: 0.75 * 800 = 600. Depth
        // stays in world units.
        Near(new Vector3(600, 600, 2), camera.WorldToScreenPoint(new Vector3(1, 1, 2)));
        Near(new Vector3(1, 1, 2), camera.ScreenToWorldPoint(new Vector3(600, 600, 2)));

        var ray = camera.ScreenPointToRay(new Vector3(600, 600, 0));
        // The ray starts on the near plane, not at the camera: at depth 0.3 the view spans
        // -0.3..0.3, and three quarters across that is 0.15.
        Near(new Vector3(0.15f, 0.15f, 0.3f), ray.Origin);
        Near(Vector3.Normalize(new Vector3(1, 1, 2)), ray.Direction);
    }

    [Fact]
    public void A_turned_camera_looks_along_its_forward_and_an_orthographic_ray_is_parallel_to_it()
    {
        Screen.SetSize(800, 600);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward becomes +x
        var camera = MakeCamera(new Vector3(0, 10, 0), turned, c => { c.Orthographic = true; c.OrthographicSize = 5; });

        // The point lies 10 units along +x at the camera's own height, so it falls on the screen
        // centre at depth 10.
        Near(new Vector3(400, 300, 10), camera.WorldToScreenPoint(new Vector3(10, 10, 0)));
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 1f, 0));
        Near(Vector3.UnitX, ray.Direction);
        // Viewport y = 1 is the top edge, 5 units above the camera's height of 10. The 0.3 along x
        // is the near plane distance, which setup leaves at its default.
        Near(new Vector3(0.3f, 15, 0), ray.Origin);
        // The plane -x + 5 = 0 stands at x = 5, so a ray starting at x = 0.3 meets it after 4.7
        // units.
        Assert.True(ray.IntersectPlane(new Plane(-Vector3.UnitX, 5), out float d));
        Assert.Equal(4.7f, d, 3);
    }

    [Fact]
    public void A_viewport_rect_offsets_screen_points()
    {
        Screen.SetSize(800, 600);
        var camera = MakeCamera(new Vector3(0, 0, -10), Quaternion.Identity, c =>
        {
            c.Orthographic = true;
            c.Rect = new Vector4(0.5f, 0, 0.5f, 1);
        });

        // The rect covers the right half, pixels 400 to 800, so a point on the camera's axis lands
        // at 400 + 200 = 600. Its position does not depend on the orthographic size.
        Near(new Vector3(600, 300, 10), camera.WorldToScreenPoint(Vector3.Zero));
    }

    public static TheoryData<Vector2, Vector2> TopLeftCases => new()
    {
        // window pixel (top-left origin) → screen point (bottom-left origin), 600 high
        { new Vector2(0, 0), new Vector2(0, 600) },
        { new Vector2(200, 450), new Vector2(200, 150) },
        { new Vector2(800, 600), new Vector2(800, 0) },
    };

    [Theory]
    [MemberData(nameof(TopLeftCases))]
    public void Window_pixels_with_a_top_left_origin_convert_to_screen_points(Vector2 window, Vector2 screen)
    {
        Assert.Equal(screen, CameraMath.FlipScreenY(window, 600));
        // The flip is y → 600 - y, which undoes itself, so one function serves both directions.
        Assert.Equal(window, CameraMath.FlipScreenY(screen, 600));
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera()
    {
        var other = MakeCamera(Vector3.Zero, Quaternion.Identity, _ => { });
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity, c => c.GameObject.Tag = "MainCamera");
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // The other camera is still enabled but untagged, and Main does not fall back to it.
        Assert.Null(Camera.Main);
        Assert.Contains(other, Camera.AllCameras);
    }

    [Fact]
    public void Frustum_planes_contain_points_in_view_and_exclude_points_behind()
    {
        Screen.SetSize(800, 600);
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, c => { c.FieldOfView = 60; c.FarClipPlane = 100; });
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);

        // A point is inside when it is on or in front of each of the six planes, which holds only
        // if the plane normals point into the view.
        static bool Inside(ReadOnlySpan<Plane> p, Vector3 v)
        {
            foreach (var plane in p) if (Plane.DotCoordinate(plane, v) < 0) return false;
            return true;
        }

        Assert.True(Inside(planes, new Vector3(0, 0, 10)));
        Assert.False(Inside(planes, new Vector3(0, 0, -10)));
        // Past the far plane at 100.
        Assert.False(Inside(planes, new Vector3(0, 0, 150)));
        // At depth 10 with a 60° field the half height is 10 * tan(30°) = 5.77 and the half width
        // 7.70, so x = 50 is far outside the side plane.
        Assert.False(Inside(planes, new Vector3(50, 0, 10)));
    }
}
