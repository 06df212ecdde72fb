/*
 * Runs the tooltip system on a small simulated screen: when tips appear and vanish, how their text
 * and size are filled, where they are placed and how they react to clicks and rotation. Style
 * builds a hidden template and Trigger a button that refers to it; a test then calls ShowTooltip
 * or hovers with Step, and reads the result from the trigger's Tooltip. The manager from the
 * constructor is shared by all triggers in a test and owns the containers whose raycast flag
 * decides whether they catch touches. Side tips need two frames after the request, so tests step
 * before reading them.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.Lua;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Tooltips;
using Vuk.UI.Tooltips;
using Vuk.Util;
using Image = Engine.Ui.Image;

namespace Client.Tests.Ui;

/// <summary>
/// An overlay canvas on a 400 × 300 screen with the scene's tooltip manager, a tooltip template (background,
/// a fitted body text, a named icon and section) and buttons with triggers; the pointer is the mouse, frame by frame.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class TooltipTests : HostTest
{
    private const float Dt = 0.1f;
    private static readonly Vector2 Middle = new(200, 150);
    private readonly Canvas _canvas;
    private readonly TooltipManager _manager;

    public TooltipTests()
    {
        Screen.SetSize(400, 300);
        _canvas = new GameObject("UIRoot").AddComponent<Canvas>();
        EventSystem.Create();
        _manager = new GameObject("tooltips").AddComponent<TooltipManager>();
        Eval("trace = {}");
    }

    /// <summary>
    /// Position is an offset from the parent's centre, so on the canvas (100, 0) ends up at screen
    /// (300, 150). An existing component is returned before a new one is added, which
    /// Element&lt;RectTransform&gt; relies on.
    /// </summary>
    private T Element<T>(string name, Vector2 size, Vector2 position = default, Transform? parent = null) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? _canvas.Transform, worldPositionStays: false);
        go.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), size, position);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    /// <summary>A template: background with a vertical group sized to its content, a body text in a layout element.</summary>
    private TooltipStyle Style(string name, string body = "%Name% costs %Price%", bool withContainer = true)
    {
        var root = Element<Image>(name, new Vector2(120, 40));
        var group = root.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(4, 4, 4, 4);
        var fitter = root.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        var text = Element<Text>("Body", new Vector2(100, 20), parent: root.Transform);
        text.Value = body;
        var style = root.GameObject.AddComponent<TooltipStyle>();
        style.textFields.Add(text);
        style.background = root;
        // The layout element is what the manager gives the fitted text width; leaving it out
        // produces the warning case.
        if (withContainer) style.mainTextContainer = text.GameObject.AddComponent<LayoutElement>();
        // The template is switched off last, once all its parts are attached, so it does not show
        // by itself.
        root.GameObject.SetActive(false);
        return style;
    }

    /// <summary>
    /// Makes a 60 × 30 button with both placeholders filled. A null style is allowed, for the test
    /// of the missing-style warning.
    /// </summary>
    private TooltipTrigger Trigger(string name, TooltipStyle? style, Vector2 position, TipPosition tip = TipPosition.TopRightCorner)
    {
        var image = Element<Image>(name, new Vector2(60, 30), position);
        image.GameObject.AddComponent<Button>().TargetGraphic = image;
        var trigger = image.GameObject.AddComponent<TooltipTrigger>();
        trigger.Style = style;
        trigger.TipPosition = tip;
        trigger.SetParameterizedTextField("%Name%", "Sword");
        trigger.SetParameterizedTextField("%Price%", "100");
        return trigger;
    }

    private static void Step(Vector2 at, bool held = false)
    {
        Input.SetPointerPosition(at);
        Input.SetMouseButton(0, held);
        EngineLoop.Step(Dt);
    }

    private static Tooltip TooltipOf(TooltipTrigger trigger) => trigger.Tooltip!;

    /// <summary>
    /// The number is how many frames pass between the request and the tip being displayed.
    /// </summary>
    public static TheoryData<TipPosition, int> Waits => new()
    {
        { TipPosition.CanvasTopMiddle, 0 },
        { TipPosition.CanvasBottomMiddle, 0 },
        { TipPosition.TopRightCorner, 2 },
        { TipPosition.LeftMiddle, 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_canvas_middle_tip_shows_in_the_frame_of_the_request_and_a_side_tip_two_frames_later(TipPosition position, int frames)
    {
        var trigger = Trigger("sword", Style("tip"), Vector2.Zero, position);
        trigger.ShowTooltip();
        for (int f = 0; f < frames; f++)
        {
            // Checked before each frame, so a side tip must still be hidden after zero frames and
            // after one, and be shown after the second.
            Assert.False(TooltipOf(trigger).IsDisplayed, $"shown after {f} frames");
            // The pointer rests in the screen's corner, away from the trigger, so only the
            // explicit request can show the tip.
            Step(new Vector2(5, 5));
        }
        Assert.True(TooltipOf(trigger).IsDisplayed);
        Assert.True(_manager.TooltipContainerEventGraphic!.RaycastTarget);
        Assert.Equal([TooltipOf(trigger).GameObject], _manager.VisibleTooltips());
    }

    [Fact]
    public void Resting_the_pointer_on_a_trigger_for_the_delay_shows_its_tip_and_leaving_earlier_shows_nothing()
    {
        var trigger = Trigger("sword", Style("tip"), Vector2.Zero);
        Step(Middle);
        Step(Middle);
        Step(new Vector2(5, 5)); // left after 0.2 s of the 0.33 s delay
        for (int f = 0; f < 6; f++) Step(new Vector2(5, 5));
        Assert.False(TooltipOf(trigger).GameObject.ActiveSelf);

        // Four frames make 0.4 s and pass the 0.33 s delay; two more cover the placement wait of a
        // side tip.
        for (int f = 0; f < 4 + 2; f++) Step(Middle);
        Assert.True(TooltipOf(trigger).IsDisplayed);
        Assert.Equal("Sword costs 100", TooltipOf(trigger).TextFields[0].Text.Value);
    }

    [Fact]
    public void Showing_a_second_tip_hides_the_first_and_a_tap_then_closes_it_and_presses_the_button_below()
    {
        var style = Style("tip");
        var a = Trigger("a", style, new Vector2(-100, 0));
        // A style of its own gives B a separate tooltip. With a shared style both triggers would
        // use one tooltip, and hiding A's could not be told from showing B's.
        var other = Style("other tip");
        var b = Trigger("b", other, new Vector2(100, 0));
        int clicks = 0;
        b.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);

        a.ShowTooltip();
        Step(new Vector2(5, 5));
        Step(new Vector2(5, 5));
        Assert.True(TooltipOf(a).IsDisplayed);
        b.ShowTooltip();
        Assert.False(TooltipOf(a).GameObject.ActiveSelf); // hidden before B is even placed
        Step(new Vector2(5, 5));
        Step(new Vector2(5, 5));
        Assert.True(TooltipOf(b).IsDisplayed);

        // B's centre on the screen: the canvas centre (200, 150) plus its offset of 100.
        var overB = new Vector2(300, 150);
        Step(overB, held: true);
        Step(overB, held: false);
        // The container was catching touches while the tip was visible, so the click shows that
        // the tap was passed on to the button as well as closing the tip.
        Assert.Equal(1, clicks);
        Assert.False(TooltipOf(b).GameObject.ActiveSelf);
        Assert.Empty(_manager.VisibleTooltips());
        Assert.False(_manager.TooltipContainerEventGraphic!.RaycastTarget); // touches reach the interface again
    }

    /// <summary>
    /// The hide comes before any frame, while the show is still waiting. Three frames, one more
    /// than the wait, give a show that was not cancelled time to appear.
    /// </summary>
    [Fact]
    public void A_click_during_the_two_frame_wait_wins_over_the_pending_show()
    {
        var trigger = Trigger("sword", Style("tip"), Vector2.Zero);
        trigger.ShowTooltip();
        _manager.HideAll();
        Step(new Vector2(5, 5));
        Step(new Vector2(5, 5));
        Step(new Vector2(5, 5));
        Assert.False(TooltipOf(trigger).IsDisplayed);
        Assert.False(_manager.TooltipContainerEventGraphic!.RaycastTarget);
    }

    [Fact]
    public void Switching_tooltips_off_hides_the_visible_one_on_the_next_frame()
    {
        // A canvas-middle tip is displayed without waiting, so it is already visible when the
        // switch is turned off.
        var trigger = Trigger("sword", Style("tip"), Vector2.Zero, TipPosition.CanvasTopMiddle);
        trigger.ShowTooltip();
        _manager.tooltipsEnabled = false;
        // Clearing the flag does nothing by itself; the visible tip goes in the next frame's
        // update.
        Assert.True(TooltipOf(trigger).IsDisplayed);
        Step(new Vector2(5, 5));
        Assert.False(TooltipOf(trigger).GameObject.ActiveSelf);
    }

    /// <summary>
    /// A width of -2 means that the text's own preferred width is expected. The rows with 500 and
    /// 90 hit the minimum and the maximum. An incomplete placeholder such as %N stays as it is, and
    /// an empty value leaves its placeholder in the text, so the last row still shows %Name%.
    /// </summary>
    public static TheoryData<string, string, float, float, string, float> Texts => new()
    {
        // template text, value of %Name%, min and max width, text afterwards, container width
        { "%Name% costs %Price%", "Sword", 10, 1000, "Sword costs 100", -2 },
        { "%N", "Sword", 10, 1000, "%N", 10 },
        { "%Name% costs %Price%", "Sword", 500, 1000, "Sword costs 100", 500 },
        { "%Name% costs %Price%", "A very long sword name that goes on", 10, 90, "A very long sword name that goes on costs 100", 90 },
        { "%Name% costs %Price%", "", 10, 1000, "%Name% costs 100", -2 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Placeholders_are_filled_from_the_trigger_and_the_text_container_fits_between_the_widths(
        string template, string name, float min, float max, string expected, float width)
    {
        var trigger = Trigger("sword", Style("tip", template), Vector2.Zero);
        // Replaces the Sword value that Trigger has already set.
        trigger.SetParameterizedTextField("%Name%", name);
        trigger.MinTextWidth = min;
        trigger.MaxTextWidth = max;
        // Fills and measures the text directly, so no show and no frames are needed.
        _manager.SetTextAndSize(trigger);
        var text = TooltipOf(trigger).TextFields[0].Text;
        Assert.Equal(expected, text.Value);
        float fitted = TooltipOf(trigger).Style!.mainTextContainer!.PreferredWidth;
        Assert.Equal(width == -2 ? text.PreferredWidth : width, fitted, 3);

        // the tooltip is shared by its style: another trigger's values start again from the template
        var second = Trigger("shield", trigger.Style, Vector2.Zero);
        second.SetParameterizedTextField("%Name%", "Shield");
        _manager.SetTextAndSize(second);
        // The two-character template has no placeholder to fill, so it is left out of this check.
        if (template.Length > 2) Assert.StartsWith("Shield", text.Value);
    }

    /// <summary>
    /// Offsets are from the screen's centre. At x = 170 the 60-wide trigger spans 340 to 400 and
    /// touches the right edge; at y = 130 its top is at 295, only 5 below the upper edge. A tip on
    /// the named side therefore has to overflow unless it is moved.
    /// </summary>
    public static TheoryData<float, float, TipPosition> Corners => new()
    {
        { -170, 130, TipPosition.TopRightCorner },
        { 170, 130, TipPosition.TopRightCorner },
        { -170, -130, TipPosition.BottomLeftCorner },
        { 170, -130, TipPosition.BottomRightCorner },
        { 170, 0, TipPosition.RightMiddle },
        { 0, 130, TipPosition.TopMiddle },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Overflow_protection_keeps_a_tip_inside_the_screen_at_every_corner(float x, float y, TipPosition position)
    {
        var trigger = Trigger("edge", Style("tip"), new Vector2(x, y), position);
        trigger.ShowTooltip();
        // Two frames for the wait and one to spare.
        for (int f = 0; f < 3; f++) Step(new Vector2(5, 5));
        Span<Vector3> corners = stackalloc Vector3[4];
        TooltipOf(trigger).RectTransform.GetWorldCorners(corners);
        // The small margin absorbs rounding when a tip lies exactly on an edge.
        foreach (var c in corners)
            Assert.True(c.X >= -0.01f && c.X <= 400.01f && c.Y >= -0.01f && c.Y <= 300.01f, $"corner {c} outside the screen");

        // without protection the same tip hangs off the screen
        _manager.HideAll();
        // Changed while the tip is hidden, so the following show places it again under the new
        // setting. This second half proves that the positions really need the protection.
        _manager.overflowProtection = false;
        trigger.ShowTooltip();
        for (int f = 0; f < 3; f++) Step(new Vector2(5, 5));
        TooltipOf(trigger).RectTransform.GetWorldCorners(corners);
        Assert.Contains(corners.ToArray(), c => c.X < 0 || c.X > 400 || c.Y < 0 || c.Y > 300);
    }

    [Fact]
    public void A_tip_sits_beside_its_trigger_and_takes_the_trigger_tint_images_and_sections()
    {
        var style = Style("tip");
        var icon = Element<Image>("Icon", new Vector2(10, 10), parent: style.Transform);
        var extra = Element<RectTransform>("Extra", new Vector2(10, 10), parent: style.Transform);
        // The trigger's dynamic fields find their target by this lower-case name, not by the
        // object name Icon; the section below works the same way.
        style.imageFields.Add(new TooltipStyleImage { name = "icon", image = icon });
        style.sectionFields.Add(new TooltipStyleSection { name = "extra", section = extra.GameObject });
        // The trigger's centre is at (100, 100) and its top-right corner at (130, 115), which
        // leaves room above and to the right, so the tip can take its normal place.
        var trigger = Trigger("sword", style, new Vector2(-100, -50));
        trigger.BackgroundTint = new Color(1, 0, 0, 1);
        trigger.dynamicSectionFields.Add(new DynamicSectionField { name = "extra", isOn = false });
        var sprite = Engine.Rendering.Sprite.Whole(new Engine.Rendering.Texture2D(4, 4));
        trigger.dynamicImageFields.Add(new DynamicImageField { name = "icon", replacementSprite = sprite });
        trigger.ShowTooltip();
        for (int f = 0; f < 3; f++) Step(new Vector2(5, 5));

        var tooltip = TooltipOf(trigger);
        Assert.Equal(new Color(1, 0, 0, 1), tooltip.BackgroundImage!.Color);
        Assert.Same(sprite, tooltip.ImageFields[0].Image.Sprite);
        Assert.False(tooltip.SectionFields[0].Section.ActiveSelf);
        Span<Vector3> tip = stackalloc Vector3[4];
        Span<Vector3> button = stackalloc Vector3[4];
        tooltip.RectTransform.GetWorldCorners(tip);
        trigger.GetComponent<RectTransform>()!.GetWorldCorners(button);
        Assert.Equal(button[2].X + TooltipPlacement.Gap, tip[0].X, 2); // bottom-left of the tip at the trigger's top-right
        Assert.Equal(button[2].Y + TooltipPlacement.Gap, tip[0].Y, 2);

        trigger.dynamicImageFields[0].replacementSprite = null;
        _manager.HideAll();
        trigger.ShowTooltip();
        // The template's icon never had a sprite, so its own value is null. No frame has run since
        // the show, so images are applied at the request and not at the later placement.
        Assert.Null(tooltip.ImageFields[0].Image.Sprite); // back to the template's own
    }

    /// <summary>
    /// The tip must sit in the container that does not rotate, and only that container may catch
    /// touches. A canvas-middle position lets all this be checked without running a frame.
    /// </summary>
    [Fact]
    public void A_never_rotating_tip_lives_in_the_no_angle_container_and_opens_its_hit_area()
    {
        var style = Style("tip");
        style.neverRotate = true;
        var trigger = Trigger("sword", style, Vector2.Zero, TipPosition.CanvasBottomMiddle);
        trigger.ShowTooltip();
        Assert.Same(_manager.TooltipContainerNoAngle!.Transform, TooltipOf(trigger).Transform.Parent);
        Assert.True(_manager.TooltipContainerNoAngleEventGraphic!.RaycastTarget);
        Assert.False(_manager.TooltipContainerEventGraphic!.RaycastTarget);
        var canvas = _manager.TooltipContainer!.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        // The sorting values are read from the angled container, although the tip itself is in the
        // other one.
        Assert.Equal(10000, canvas.SortingOrder);
    }

    [Fact]
    public void Missing_styles_and_text_containers_are_reported_with_their_names()
    {
        var bare = Trigger("bare", null, Vector2.Zero);
        bare.ShowTooltip();
        // A missing style is reported as a warning that names the trigger, and nothing is thrown.
        Assert.Contains(Console, m => m.Type == LogType.Warning
            && m.Message == "TooltipTrigger \"bare\" has no associated TooltipStyle. Cannot show tooltip.");

        var unfitted = Trigger("plain", Style("plain tip", withContainer: false), Vector2.Zero);
        _manager.SetTextAndSize(unfitted);
        // Without a container the text is still filled in; only the fitting is skipped, with a
        // warning that carries the tooltip's own name.
        Assert.Equal("Sword costs 100", TooltipOf(unfitted).TextFields[0].Text.Value);
        Assert.Contains(Console, m => m.Type == LogType.Warning && m.Message.StartsWith(
            "No main text container defined on tooltip style \"" + TooltipOf(unfitted).Name + "\". Note: This LayoutElement is needed"));
    }

    [Fact]
    public void An_item_tip_button_hands_its_id_and_trigger_to_the_scripts_controller()
    {
        // The function is declared without self, so the id and the trigger must arrive as its
        // first two arguments.
        Eval("CT = { iTipsCtrl = { ShowiTips = function(id, trigger) trace[#trace + 1] = tostring(id) .. ':' .. tostring(trigger ~= nil) end } }");
        var button = Trigger("item", Style("item tip"), Vector2.Zero).GetComponent<Button>()!;
        var tips = button.GameObject.AddComponent<iTips>();
        tips.Id = 4021;
        Step(Middle, held: true);
        Step(Middle, held: false);
        Assert.Equal("4021:true", Trace());
        // The trigger is found on the button's own object; the test never assigns it.
        Assert.Same(button.GetComponent<TooltipTrigger>(), tips.trigger);

        // With the controller gone a click must neither throw nor record anything, but leave a log
        // line that mentions CT.
        Eval("CT = nil; trace = {}");
        Step(Middle, held: true);
        Step(Middle, held: false);
        Assert.Equal("", Trace());
        Assert.Contains("CT", LogText());
    }

    /// <summary>
    /// The two angles differ, so following the wrong object would be noticed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_angled_container_takes_the_rotation_of_its_match_or_else_of_the_tooltip_canvas(bool withMatch)
    {
        var tilted = Element<RectTransform>("tilted", new Vector2(10, 10));
        tilted.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        _canvas.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        _manager.matchRotationTo = withMatch ? tilted : null;
        _manager.ResetTooltipRotation();
        // Read only after both rotations are set, because the tilted element is a child of the
        // canvas and may turn with it.
        var expected = withMatch ? tilted.Transform.Rotation : _canvas.Transform.Rotation;
        // The dot product of two unit quaternions is the cosine of half the angle between them. A
        // container left unrotated would score cos(0.1), about 0.995, against the canvas's 0.2 rad
        // and fail the limit.
        Assert.True(System.Numerics.Quaternion.Dot(expected, _manager.TooltipContainer!.Transform.Rotation) > 0.9999f);

        // the scripts move the container under the interface root after changing it
        var root = new GameObject("elsewhere").AddComponent<Canvas>();
        _manager.TooltipContainer.Transform.SetParent(root.Transform, worldPositionStays: false);
        // A second root canvas now exists and holds the container, so the reset has to find the
        // way back to the first canvas.
        _manager.ResetToolTipsParent();
        Assert.Same(_canvas.Transform, _manager.TooltipContainer.Transform.Parent);
    }
}
