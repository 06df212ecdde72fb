/*
 * Exercises sliders, toggles, buttons, images and canvas drawing by building small element trees
 * under Canvas and stepping the engine by hand. A test creates elements, sets their properties and
 * calls Frame before it sends input or reads what was drawn. Pointer input goes through Click or
 * Events.Process at canvas positions, and drawing is checked on the overlay entries and vertices
 * in Recorder.LastFrame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters here
/// because Graphics and EngineLoop are static and shared between tests.
/// </summary>
[Collection(EngineStateCollection.Name)]
public class WidgetTests : UiTest
{
    /// <summary>
    /// Builds a slider 200 units wide with a child image as its fill. The width ties distances to
    /// values: at 0.75 the fill is 150 wide.
    /// </summary>
    private Slider MakeSlider(out RectTransform fill)
    {
        var slider = Element<Image>("LoadingProgress", Canvas.Transform, Centre, new Vector2(200, 20)).GameObject.AddComponent<Slider>();
        fill = Element<Image>("Fill", slider.Transform, Centre, Vector2.Zero).RectTransform;
        // With no size of its own the fill is as large as the span between its anchors, which the
        // slider moves with the value.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        return slider;
    }

    /// <summary>
    /// -3 clamps to 0 and NaN ends as 0. Both equal the starting value, so nothing has changed and
    /// no event is expected.
    /// </summary>
    public static TheoryData<float, float, float, bool> SliderCases => new()
    {
        // set, min..max 0..10 → value, event raised (from 0)
        { 5f, 0, 5f, true },
        { 12f, 0, 10f, true },
        { -3f, 0, 0f, false },
        { float.NaN, 0, 0f, false },
        { 0f, 0, 0f, false },
    };

    [Theory]
    [MemberData(nameof(SliderCases))]
    public void Slider_values_are_clamped_and_changes_set_from_code_raise_the_event(float set, float min, float expected, bool raised)
    {
        var slider = MakeSlider(out _);
        slider.MinValue = min;
        slider.MaxValue = 10;
        var seen = new List<float>();
        // The listener joins after the range is set, so seen holds what the assignment below
        // raises and nothing from the setup.
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // The event must carry the clamped value, not the assigned one: setting 12 gives a single
        // entry of 10.
        Assert.Equal(raised ? [expected] : [], seen);
    }

    [Fact]
    public void Slider_fill_follows_the_value_whole_numbers_round_and_silent_sets_raise_nothing()
    {
        var slider = MakeSlider(out var fill);
        int events = 0;
        slider.OnValueChanged.AddListener(_ => events++);
        slider.Value = 0.75f;
        Frame();
        Assert.Equal(new Vector2(0.75f, 1), fill.AnchorMax);
        Assert.Equal(150, fill.Rect.Width, 3);

        slider.SetValueWithoutNotify(0.25f);
        // No frame runs in between, so the anchors must move as the value is set, even without an
        // event.
        Assert.Equal(new Vector2(0.25f, 1), fill.AnchorMax);
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4, slider.Value);
        // 0.75, then 0.25 rounded to 0 when whole numbers came on, then 4.
        Assert.Equal(3, events);
    }

    [Fact]
    public void Pressing_and_dragging_on_a_slider_moves_its_value()
    {
        var slider = MakeSlider(out _);
        Frame();
        // The slider spans x 100 to 300, so 150 gives (150 - 100) / 200 = 0.25. The first flag is
        // true for the press alone; the second stays true through the drag.
        Events.Process(new Vector2(150, 150), true, true, false, Vector2.Zero); // a quarter along
        Assert.Equal(0.25f, slider.Value, 3);
        Events.Process(new Vector2(290, 150), false, true, false, Vector2.Zero);
        Assert.Equal(0.95f, slider.Value, 3);
        // 400 lies past the right end at 300, so the value stops at the maximum instead of
        // reaching 1.5.
        Events.Process(new Vector2(400, 150), false, true, false, Vector2.Zero);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Toggles_flip_on_click_and_show_their_check_mark_while_on()
    {
        var toggle = Element<Image>("toggle", Canvas.Transform, Centre, new Vector2(40, 40)).GameObject.AddComponent<Toggle>();
        var check = Element<Image>("check", toggle.Transform, Centre, new Vector2(20, 20));
        // The check lies over the toggle's centre, where the click lands, so it is taken out of
        // raycasts to leave the hit to the toggle's own image.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Frame();
        Assert.False(check.Enabled);

        Click(new Vector2(200, 150));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The silent set must really store false, or the next assignment would change nothing and
        // seen would end with one entry instead of two.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = true;
        Assert.Equal([true, true], seen);
    }

    [Fact]
    public void Interface_draws_do_not_pile_up_when_no_backend_is_installed()
    {
        Graphics.ResetForTests();
        // Takes rendering out of the loop, so that enabling the canvas below is what hooks it up
        // again.
        EngineLoop.Unregister(FramePhase.Render, Graphics.RenderFrame);
        Element<Image>("lonely", Canvas.Transform, Centre, new Vector2(40, 40));
        Canvas.Enabled = false;
        Canvas.Enabled = true; // enabling a canvas hooks the render phase again
        Frame(5);
        Assert.Equal(0, Graphics.Commands.Count);
    }

    [Fact]
    public void Listener_failures_are_logged_and_the_other_listeners_still_run()
    {
        var button = Element<Image>("b", Canvas.Transform, Centre, new Vector2(40, 40)).GameObject.AddComponent<Button>();
        int after = 0;
        // The throwing listener is added first, so the counter proves that the call went on past
        // it.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);
        Frame();
        Click(new Vector2(200, 150));
        Assert.Equal(1, after);
        Assert.Contains(Messages, m => m.Type == LogType.Exception && m.Message.Contains("boom"));
    }

    /// <summary>
    /// An 8-texel border on a 32-texel texture puts the lower slice lines at 8 / 32 = 0.25 in
    /// texture coordinates.
    /// </summary>
    private static Sprite NineSlice()
    {
        var texture = new Texture2D(32, 32);
        return new Sprite("frame", texture, new Vector4(0, 0, 32, 32), border: new Vector4(8, 8, 8, 8));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var image = Element<Image>("frame", Canvas.Transform, Vector2.Zero, new Vector2(100, 60));
        image.RectTransform.Pivot = Vector2.Zero;
        image.Sprite = NineSlice();
        image.Type = ImageType.Sliced;
        Frame();

        // Single also asserts that the nine pieces go out as one draw. Within a quad, vertex 0 is
        // the lower left and vertex 2 the upper right; quad 4 is the centre, so vertex 18 sits at
        // (100 - 8, 60 - 8).
        var quads = Recorder.LastFrame!.Overlay.Single().Vertices;
        Assert.Equal(9 * 4, quads.Length);
        // The bottom-left corner quad spans the 8-texel border, in canvas units and texture coordinates.
        Assert.Equal(new Vector3(0, 0, 0), quads[0].Position);
        Assert.Equal(new Vector3(8, 8, 0), quads[2].Position);
        Assert.Equal(new Vector2(0.25f, 0.25f), quads[2].Uv);
        // The centre quad stretches from 8 to 92 across.
        Assert.Equal(new Vector3(92, 52, 0), quads[4 * 4 + 2].Position);
    }

    /// <summary>
    /// A quarter of the 100 by 60 image is 25 wide or 15 high. Horizontal origin 1 fills from the
    /// right, so the bar covers 75 to 100.
    /// </summary>
    public static TheoryData<FillMethod, int, Vector2, Vector2> FillCases => new()
    {
        { FillMethod.Horizontal, 0, new(0, 0), new(25, 60) },
        { FillMethod.Horizontal, 1, new(75, 0), new(100, 60) },
        { FillMethod.Vertical, 0, new(0, 0), new(100, 15) },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void A_filled_image_draws_its_fill_amount_from_its_origin(FillMethod method, int origin, Vector2 min, Vector2 max)
    {
        var image = Element<Image>("bar", Canvas.Transform, Vector2.Zero, new Vector2(100, 60));
        image.RectTransform.Pivot = Vector2.Zero;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        Frame();

        var v = Recorder.LastFrame!.Overlay.Single().Vertices;
        Assert.Equal(new Vector3(min, 0), v[0].Position);
        Assert.Equal(new Vector3(max, 0), v[2].Position);
    }

    [Fact]
    public void Graphics_are_drawn_in_hierarchy_order_merged_by_texture_faded_by_groups_and_clipped_by_masks()
    {
        var sprite = NineSlice();
        var panel = Element<Image>("panel", Canvas.Transform, Centre, new Vector2(200, 100));
        panel.Sprite = sprite;
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<RectMask2D>();
        var a = Element<Image>("a", panel.Transform, Centre, new Vector2(50, 50));
        a.Sprite = sprite;
        var b = Element<Image>("b", panel.Transform, Centre, new Vector2(50, 50), new Vector2(100, 0));
        b.Sprite = sprite;
        var label = Element<Text>("label", panel.Transform, Centre, new Vector2(100, 30));
        label.Value = "你好";
        // Being inactive, this image must add no fourth entry to the draws checked below.
        Element<Image>("hidden", panel.Transform, Centre, new Vector2(10, 10)).GameObject.SetActive(false);
        Frame();

        var overlay = Recorder.LastFrame!.Overlay;
        Assert.Equal([DrawKind.Quads, DrawKind.Quads, DrawKind.Text], overlay.Select(d => d.Kind));
        Assert.Null(overlay[0].ClipRect);
        // The rectangle is x, y, width, height: the 200 by 100 panel centred on (200, 150) starts
        // at (100, 100). The panel itself is unclipped and stays a separate draw, although it
        // shares the sprite of a and b.
        Assert.Equal(new Vector4(100, 100, 200, 100), overlay[1].ClipRect);
        Assert.Equal(8, overlay[1].Vertices.Length); // a and b merged
        // The group's alpha reaches the children through their vertex colours, where W is the
        // alpha.
        Assert.All(overlay[1].Vertices, v => Assert.Equal(0.5f, v.Color.W));
        Assert.Equal("你好", overlay[2].Text);
        Assert.Equal(0, panel.Depth);
        Assert.Equal(2, b.Depth);
    }
}
