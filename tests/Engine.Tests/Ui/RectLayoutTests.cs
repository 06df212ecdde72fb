/*
 * Checks how anchors, pivot, position and size become world rectangles, and how the canvas itself
 * is sized. On the overlay canvas world units equal screen pixels, so expected corners can be
 * written as screen coordinates. Tests set the RectTransform's values, call Frame to run the
 * layout, then read the corners, where index 0 is the bottom-left and index 2 the top-right. The
 * last test uses a camera canvas, whose corners have to be projected back to the screen before
 * they can be compared.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(EngineStateCollection.Name)]
public class RectLayoutTests : UiTest
{
    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot is placed at anchoredPosition from the
    /// matching point between the anchors. For "left column" the width is 0 + 80 and the height 300
    /// - 10 = 290. The pivot (0, 0.5) goes to (5, 150), which gives x 5 to 85 and y 5 to 295.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → world bottom-left, top-right (screen 400 x 300)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(150, 125), new(250, 175) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(10, 20), new(110, 70) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(290, 230), new(390, 280) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(10, 20), new(390, 280) },
        { "top strip", new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 30), new(0, 270), new(400, 300) },
        { "pivot at top-left", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), Vector2.Zero, new(100, 50), new(200, 100), new(300, 150) },
        { "left column", Vector2.Zero, new(0, 1), new(0, 0.5f), new(5, 0), new(80, -10), new(5, 5), new(85, 295) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, Vector2 bottomLeft, Vector2 topRight)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Canvas.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        Frame();

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(bottomLeft, new Vector2(corners[0].X, corners[0].Y));
        Assert.Equal(topRight, new Vector2(corners[2].X, corners[2].Y));
        // Rect is in the element's own space, so its size is compared but not its position.
        Assert.Equal(topRight - bottomLeft, rt.Rect.Size);
    }

    [Fact]
    public void Offsets_set_the_corners_relative_to_the_anchors_and_children_follow_their_parent()
    {
        var panel = Element<RectTransform>("panel", Canvas.Transform, Centre, new Vector2(200, 100));
        // Replaces the fixed centre anchors with ones that span the parent; the offsets below then
        // act as margins of 10 on each side.
        panel.Stretch();
        panel.OffsetMin = new Vector2(10, 10);
        panel.OffsetMax = new Vector2(-10, -10);
        var child = Element<RectTransform>("child", panel.Transform, Vector2.One, new Vector2(20, 20));
        // Anchor and pivot are both the top-right corner, so the child's corner 2 coincides with
        // the panel's: (400 - 10, 300 - 10).
        child.Pivot = Vector2.One;
        Frame();

        Assert.Equal(new Vector2(380, 280), panel.Rect.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector3(390, 290, 0), corners[2]);

        // Resizing the screen moves the child with the parent at the next layout.
        Screen.SetSize(600, 400);
        Frame();
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector3(590, 390, 0), corners[2]);
    }

    [Fact]
    public void A_world_position_written_on_an_element_sticks_and_shows_in_its_anchored_position()
    {
        var panel = Element<RectTransform>("panel", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        panel.Pivot = Vector2.Zero;
        panel.AnchoredPosition = new Vector2(50, 50);
        var title = Element<RectTransform>("title", panel.Transform, Vector2.One, new Vector2(20, 10));
        Frame();

        // The panel covers (50, 50) to (250, 150) and the title is anchored at its top-right.
        // World (120, 80) is (70, 30) from the panel's bottom-left, so the anchored position
        // becomes (-130, -70). It is read before any Frame, so the setter or getter must convert
        // it without waiting for layout.
        title.Transform.Position = new Vector3(120, 80, 0); // a widget following a target
        Assert.Equal(new Vector2(70, 30) - new Vector2(200, 100), title.AnchoredPosition);
        // A layout pass must not put the element back where it was before the write.
        Frame();
        Assert.Equal(new Vector3(120, 80, 0), title.Transform.Position);

        panel.AnchoredPosition = new Vector2(60, 50); // the parent moves: the child keeps its anchored place
        Frame();
        Assert.Equal(new Vector3(130, 80, 0), title.Transform.Position);
    }

    /// <summary>
    /// Scale is height / 1080 and canvas size is screen size / scale. For 800 x 600 that is 800 /
    /// (600 / 1080) = 1440 wide and 1080 high, so the width follows the aspect ratio.
    /// </summary>
    public static TheoryData<int, int, float, Vector2> ScalerCases => new()
    {
        { 1920, 1080, 1f, new(1920, 1080) },
        { 1280, 720, 720f / 1080f, new(1920, 1080) },
        { 800, 600, 600f / 1080f, new(1440, 1080) },
    };

    [Theory]
    [MemberData(nameof(ScalerCases))]
    public void The_scaler_matches_a_reference_height_of_1080(int width, int height, float scale, Vector2 canvasSize)
    {
        // The scaler is used with its default settings, so this test also pins those defaults.
        Canvas.GameObject.AddComponent<CanvasScaler>();
        Screen.SetSize(width, height);
        Frame();

        // Compared to a number of decimals, since a scale such as 720 / 1080 has no exact float
        // value.
        Assert.Equal(scale, Canvas.ScaleFactor, 4);
        Assert.Equal(canvasSize.X, Canvas.RectTransform.Rect.Width, 1);
        Assert.Equal(canvasSize.Y, Canvas.RectTransform.Rect.Height, 1);
        // The canvas's top-right corner is the screen's.
        Span<Vector3> corners = stackalloc Vector3[4];
        Canvas.RectTransform.GetWorldCorners(corners);
        // Corners are in pixels, not canvas units: 1440 units at a scale of 600 / 1080 end at x =
        // 800.
        Assert.Equal(width, corners[2].X, 2);
        Assert.Equal(height, corners[2].Y, 2);
    }

    [Fact]
    public void A_camera_canvas_fills_its_orthographic_camera_view()
    {
        var camera = InterfaceObjects.CreateInterfaceCamera();
        Assert.Equal("CameraUI", camera.Name);
        // The mask holds the single bit of the UI layer, so the camera draws nothing from other
        // layers.
        Assert.Equal(1 << Canvas.UiLayer, camera.CullingMask);
        Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        Canvas.WorldCamera = camera;
        var box = Element<RectTransform>("box", Canvas.Transform, Vector2.Zero, new Vector2(40, 30));
        box.Pivot = Vector2.Zero;
        Frame();

        Span<Vector3> corners = stackalloc Vector3[4];
        box.GetWorldCorners(corners);
        // The corners lie in the camera's world, where a unit need not be a pixel, so they are
        // projected first. A 40 x 30 box at the bottom-left must then cover exactly 40 x 30
        // pixels.
        var screenMin = camera.WorldToScreenPoint(corners[0]);
        var screenMax = camera.WorldToScreenPoint(corners[2]);
        Assert.Equal(0, screenMin.X, 2);
        Assert.Equal(0, screenMin.Y, 2);
        Assert.Equal(40, screenMax.X, 2);
        Assert.Equal(30, screenMax.Y, 2);
        Assert.Equal(100, screenMin.Z, 2);
    }
}
