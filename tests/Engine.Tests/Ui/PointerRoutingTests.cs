/*
 * Checks which object receives a pointer event and what that object does with it. Most tests build
 * overlapping or nested elements, call Frame to lay them out, and feed positions to
 * Events.Process, either directly or through Click. The results are collected in a list or counter
 * that the handlers write to, so an assertion covers both who was called and in what order. The
 * last test goes through Input and the frame loop instead, to cover the path from mouse and touch
 * state to the event system.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(EngineStateCollection.Name)]
public class PointerRoutingTests : UiTest
{
    /// <summary>
    /// Both buttons are centred on (200, 150): the back one spans x 100 to 300 and y 100 to 200,
    /// the front one x 150 to 250 and y 125 to 175. The front one wins the overlap because it is
    /// the later sibling. Both listeners write to the one returned list, so its order is the click
    /// order.
    /// </summary>
    private (Button Back, Button Front, List<string> Clicks) TwoOverlappingButtons()
    {
        var clicks = new List<string>();
        var back = Element<Image>("back", Canvas.Transform, Centre, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        var front = Element<Image>("front", Canvas.Transform, Centre, new Vector2(100, 50)).GameObject.AddComponent<Button>();
        back.OnClick.AddListener(() => clicks.Add("back"));
        front.OnClick.AddListener(() => clicks.Add("front"));
        Frame();
        return (back, front, clicks);
    }

    [Fact]
    public void A_click_reaches_the_front_most_button_only()
    {
        var (_, _, clicks) = TwoOverlappingButtons();
        Click(new Vector2(200, 150));
        Click(new Vector2(120, 150)); // outside the front button, inside the back one
        Click(new Vector2(10, 10));   // outside both
        Assert.Equal(["front", "back"], clicks);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_ray_casts_lets_the_click_through()
    {
        var (_, front, clicks) = TwoOverlappingButtons();
        // No Frame comes between this change and the click, so the ray cast has to read the
        // group's current state.
        front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Click(new Vector2(200, 150));
        Assert.Equal(["back"], clicks);
    }

    [Fact]
    public void A_front_button_that_is_not_interactable_takes_the_click_and_does_nothing()
    {
        var (_, front, clicks) = TwoOverlappingButtons();
        // Two ways to disable are tried in turn: the button's own flag, then a CanvasGroup. The
        // flag is restored in between so that the second click tests the group alone. An empty
        // list also proves that the back button did not get the click in the front one's place.
        front.Interactable = false;
        Click(new Vector2(200, 150));
        front.Interactable = true;
        front.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Click(new Vector2(200, 150));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Events_bubble_from_a_child_without_handlers_to_the_first_ancestor_with_one()
    {
        var clicks = 0;
        var button = Element<Image>("tiny", Canvas.Transform, Centre, new Vector2(10, 10)).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        // The child spans x 160 to 240 while its parent button spans 195 to 205. It has no click
        // handler of its own, so a hit on it has to travel up to the button.
        Element<EventGraphic>("_click", button.Transform, Centre, new Vector2(80, 80));
        Frame();

        Click(new Vector2(230, 150)); // on the enlarged child, off the button itself
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_and_release_over_different_objects_is_no_click_and_a_masked_out_child_is_not_hit()
    {
        var (_, _, clicks) = TwoOverlappingButtons();
        // The press lands on the front button and the release on the back one, so neither has seen
        // both halves of a click.
        Events.Process(new Vector2(200, 150), pressed: true, held: true, released: false, Vector2.Zero);
        Events.Process(new Vector2(120, 150), pressed: false, held: false, released: true, Vector2.Zero);
        Assert.Empty(clicks);

        var viewport = Element<Image>("viewport", Canvas.Transform, new Vector2(0, 0), new Vector2(50, 50));
        // With anchor and pivot both at zero the viewport covers 0 to 50 on both axes, and the
        // inner button 0 to 200. The point (80, 80) also misses the two earlier buttons, which
        // start at x = 100, so nothing else can add to the list.
        viewport.RectTransform.Pivot = Vector2.Zero;
        viewport.GameObject.AddComponent<RectMask2D>();
        var inner = Element<Image>("inner", viewport.Transform, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<Button>();
        inner.RectTransform.Pivot = Vector2.Zero;
        inner.OnClick.AddListener(() => clicks.Add("inner"));
        Frame();
        Click(new Vector2(40, 40));
        Click(new Vector2(80, 80)); // inside the child's rectangle, outside the mask
        Assert.Equal(["inner"], clicks);
    }

    /// <summary>
    /// Writes a line for each callback it receives. The handlers share one list, so the test can
    /// check their order relative to one another.
    /// </summary>
    private sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Log { get; } = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter " + Name);
        public void OnPointerExit(PointerEventData e) => Log.Add("exit " + Name);
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta.X}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnScroll(PointerEventData e) => Log.Add($"scroll {e.ScrollDelta.Y}");
    }

    [Fact]
    public void Enter_exit_drag_past_the_threshold_and_scroll_reach_their_handlers()
    {
        var panel = Element<Image>("panel", Canvas.Transform, Centre, new Vector2(200, 100));
        var log = panel.GameObject.AddComponent<EventLog>().Log;
        Element<Image>("child", panel.Transform, Centre, new Vector2(50, 50));
        Frame();

        // The arguments after the position are pressed, held and released, then the scroll delta.
        // Pressed is true just in the call where the button goes down; held stays true until the
        // release.
        Events.Process(new Vector2(200, 150), false, false, false, Vector2.Zero); // over the child: the panel is entered too
        Events.Process(new Vector2(140, 150), false, false, false, Vector2.Zero); // still inside the panel: no exit
        Events.Process(new Vector2(140, 150), true, true, false, Vector2.Zero);
        Events.Process(new Vector2(145, 150), false, true, false, Vector2.Zero); // 5 px: below the threshold
        // Now 20 px from the press point, so begin and the first drag are both reported in this
        // call. The delta is measured from the previous position, not from the press: 160 - 145 =
        // 15.
        Events.Process(new Vector2(160, 150), false, true, false, Vector2.Zero);
        Events.Process(new Vector2(160, 150), false, false, true, Vector2.Zero);
        Events.Process(new Vector2(160, 150), false, false, false, new Vector2(0, -2));
        Events.Process(new Vector2(5, 5), false, false, false, Vector2.Zero);

        Assert.Equal(["enter panel", "begin", "drag 15", "end", "scroll -2", "exit panel"], log);
    }

    [Fact]
    public void Clicks_reach_buttons_on_a_camera_canvas_through_the_camera_ray()
    {
        var camera = InterfaceObjects.CreateInterfaceCamera();
        // The button covers x 360 to 400 and y 270 to 300 on screen, far from the centre, where a
        // ray wrongly taken as parallel to the view axis would miss it.
        camera.Orthographic = false; // a perspective camera: the ray is not parallel to the view axis
        Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        Canvas.WorldCamera = camera;
        var clicks = 0;
        var button = Element<Image>("corner", Canvas.Transform, Vector2.One, new Vector2(40, 30)).GameObject.AddComponent<Button>();
        button.RectTransform.Pivot = Vector2.One;
        button.OnClick.AddListener(() => clicks++);
        Frame();

        Click(new Vector2(380, 285)); // inside the top-right 40 x 30
        Click(new Vector2(350, 285)); // left of it
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_frame_loop_feeds_the_mouse_to_the_event_system()
    {
        var (_, _, clicks) = TwoOverlappingButtons();
        Input.SetPointerPosition(new Vector2(200, 150));
        // Press and release are set in separate frames because the loop sees the button's state
        // once per frame; setting both before one Frame would leave no press to notice.
        Input.SetMouseButton(0, true);
        Frame();
        Input.SetMouseButton(0, false);
        Frame();
        Assert.Equal(["front"], clicks);
        Assert.True(Events.IsPointerOverGameObject());

        // Touches fed directly take the place of the mouse.
        Input.SetTouches([new Touch(1, new Vector2(120, 150), Vector2.Zero, TouchPhase.Began)]);
        Frame();
        Input.SetTouches([new Touch(1, new Vector2(120, 150), Vector2.Zero, TouchPhase.Ended)]);
        Frame();
        Assert.Equal(["front", "back"], clicks);
    }
}
