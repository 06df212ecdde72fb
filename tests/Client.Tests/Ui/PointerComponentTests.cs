/*
 * Plays mouse input frame by frame against pointer components on a canvas and checks which events
 * fire and in what order. xUnit builds a new instance for each case, so the constructor sets up a
 * fresh screen, canvas, event system and Lua trace table every time. Tests place objects with
 * Element or MakeButton, move time and input with Step, then compare what was recorded. C#
 * listeners write to a local list, while Lua callbacks made by Recorder append to the global trace
 * table, which TraceEntries reads back.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.Lua;
using Engine.Core;
using Engine.Ui;
using Vuk.Scripting;
using Vuk.UI.Ext;
using Image = Engine.Ui.Image;

namespace Client.Tests.Ui;

/// <summary>An overlay canvas on a 400 × 300 screen with a button in the middle; the pointer is the mouse, frame by frame.</summary>
[Collection(ShellStatics.Name)]
public sealed class PointerComponentTests : HostTest
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly 1 s with no
    /// rounding drift at the long-press threshold.
    /// </summary>
    private const float Dt = 0.125f;
    private static readonly Vector2 Middle = new(200, 150);
    private readonly Canvas _canvas;

    public PointerComponentTests()
    {
        Screen.SetSize(400, 300);
        _canvas = new GameObject("UIRoot").AddComponent<Canvas>();
        EventSystem.Create();
        Eval("trace = {}");
    }

    /// <summary>
    /// Builds a fixed-size object centred on its parent, or on the canvas if none is given. The
    /// lookup before AddComponent matters for Element&lt;RectTransform&gt;, where the rectangle has
    /// already been added and must be returned instead of a second one.
    /// </summary>
    private T Element<T>(string name, Vector2 size, Transform? parent = null) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? _canvas.Transform, worldPositionStays: false);
        go.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), size);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    private T MakeButton<T>() where T : Button
    {
        var image = Element<Image>("button", new Vector2(100, 50));
        var button = image.GameObject.AddComponent<T>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// The label is pasted into a single-quoted Lua string and later split out of the trace at
    /// spaces, so it must contain neither a quote nor a space. The event argument is accepted but
    /// not recorded.
    /// </summary>
    private static LuaFunction Recorder(string label) => (LuaFunction)Eval($"return function(e) trace[#trace + 1] = '{label}' end")!;

    private static string[] TraceEntries() => Trace().Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Input is set before the engine steps, so the frame being run already sees the new position
    /// and button state. One call is one frame of 0.125 s.
    /// </summary>
    private static void Step(Vector2 at, bool held)
    {
        Input.SetPointerPosition(at);
        Input.SetMouseButton(0, held);
        EngineLoop.Step(Dt);
    }

    /// <summary>
    /// With a 1 s threshold, 8 held frames give no long press and 12 give four, so the first fires
    /// in the ninth held frame and it repeats in frames 10, 11 and 12.
    /// </summary>
    public static TheoryData<string, int, bool, int, int> Presses => new()
    {
        // name, frames held, made non-interactable half-way (and back after release), long presses, pressed-once
        { "held 1.5 s", 12, false, 4, 1 },
        { "held exactly the threshold", 8, false, 0, 0 },
        { "interactable changed during the press", 6, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_long_press_fires_every_frame_past_its_threshold_and_never_outlives_the_finger(string name, int held, bool toggle, int longPresses, int once)
    {
        var button = MakeButton<LongPressButton>();
        button.PressTimeThreshold = 5f; // waking forced it to 1 before this; the scripts may change it afterwards
        Assert.Equal(5f, button.PressTimeThreshold);
        button.PressTimeThreshold = 1f;
        var log = new List<string>();
        button.onPointDown.AddListener(() => log.Add("down"));
        button.onPointUp.AddListener(() => log.Add("up"));
        button.onLongPressed.AddListener(() => log.Add("long"));
        button.onPointPressedOnce.AddListener(() => log.Add("once"));
        // A frame with the button up comes first, so the next held frame is a change from released
        // to pressed.
        Step(Middle, held: false);

        for (int f = 1; f <= held; f++)
        {
            Step(Middle, held: true);
            // For the row with 6 held frames this switches the button off after frame 3, leaving
            // three more held frames in which it is not interactable.
            if (toggle && f == held / 2) button.Interactable = false;
        }
        Step(Middle, held: false);
        if (toggle) button.Interactable = true;
        // Twelve idle frames last 1.5 s, longer than the threshold, so a press that survived the
        // release would show up as extra long entries.
        for (int f = 0; f < 12; f++) Step(Middle, held: false);

        Assert.True(log[0] == "down", name);
        Assert.Equal(longPresses, log.Count(l => l == "long"));
        Assert.Equal(once, log.Count(l => l == "once"));
        Assert.Equal(toggle ? 0 : 1, log.Count(l => l == "up")); // not interactable at release: the press ends quietly
        Assert.False(button.IsPressing);
        // The one-time event comes straight after the first long press, and the repeats follow it.
        if (longPresses > 0) Assert.Equal(["down", "long", "once", "long", "long", "long", "up"], log);
    }

    /// <summary>
    /// The container is created after the button and spans the whole 400 × 300 canvas, so the
    /// pointer meets it first. The button can then only react if the container forwards the event.
    /// </summary>
    [Fact]
    public void A_tooltip_container_passes_presses_and_clicks_to_the_button_below_before_its_own_functions_run()
    {
        var button = MakeButton<Button>();
        button.OnClick.AddListener(() => Eval("trace[#trace + 1] = 'click'"));
        var container = Element<EventGraphic>("container", new Vector2(400, 300));
        var listener = container.GameObject.AddComponent<TipsPointerUpDownListener>();
        listener.OnDown = Recorder("down");
        listener.OnUp = Recorder("up");

        Step(Middle, held: true);
        Assert.True(button.IsPressed); // the press reached the button under the container
        Step(Middle, held: false);
        // The order to keep is that the container's own up function runs before the click of the
        // button beneath.
        Assert.Equal(["down", "up", "click"], TraceEntries());

        listener.Recycle();
        Assert.Null(listener.OnDown);
        // Enabled is set explicitly so that the second press really goes through the recycled
        // listener; only the button's click may be added to the trace.
        listener.Enabled = true;
        Step(Middle, held: true);
        Step(Middle, held: false);
        Assert.Equal(["down", "up", "click", "click"], TraceEntries()); // the released functions are never called again
    }

    [Fact]
    public void Drags_reach_lua_and_a_pointer_down_listener_keeps_presses_from_its_parents()
    {
        var token = Element<Image>("token", new Vector2(60, 60));
        var drag = token.GameObject.AddComponent<DragListener>();
        drag.onbegin = Recorder("begin");
        drag.ondrag = Recorder("drag");
        drag.onend = Recorder("end");
        Step(Middle, held: true);
        Step(Middle + new Vector2(30, 0), held: true);
        Step(Middle + new Vector2(60, 0), held: true);
        Step(Middle + new Vector2(60, 0), held: false);
        // A press, two moves of 30 and a release without movement give one begin, two drags and
        // one end.
        Assert.Equal(["begin", "drag", "drag", "end"], TraceEntries());
        drag.Recycle();
        Assert.Null(drag.onbegin);

        Eval("trace = {}");
        var parent = Element<Image>("parent", new Vector2(200, 200));
        var downs = parent.GameObject.AddComponent<PointerUpDownListener>();
        downs.OnDown = Recorder("parent-down");
        var child = Element<Image>("child", new Vector2(40, 40), parent.Transform);
        // The child has no pointer handler yet, so the press on it goes up to the parent, which
        // records it.
        Step(Middle, held: true);
        Step(Middle, held: false);
        Assert.Equal(["parent-down"], TraceEntries());
        child.GameObject.AddComponent<PointerDownListener>();
        Step(Middle, held: true);
        Step(Middle, held: false);
        // The trace is not cleared between the two presses, so the unchanged single entry shows
        // that the second press stopped at the child.
        Assert.Equal(["parent-down"], TraceEntries());
    }

    /// <summary>
    /// Each kind gets all its callbacks before Recycle, then goes through a press, a move and a
    /// release, so any function still held would leave an entry in the trace.
    /// </summary>
    [Theory]
    [InlineData("pointer up and down")]
    [InlineData("drag")]
    [InlineData("tooltip container")]
    public void Once_recycled_a_press_or_drag_calls_nothing(string kind)
    {
        IRecyclable recyclable;
        switch (kind)
        {
            case "pointer up and down":
                var updown = Element<Image>("target", new Vector2(100, 100)).GameObject.AddComponent<PointerUpDownListener>();
                (updown.OnDown, updown.OnUp) = (Recorder("down"), Recorder("up"));
                recyclable = updown;
                break;
            case "drag":
                var drag = Element<Image>("target", new Vector2(100, 100)).GameObject.AddComponent<DragListener>();
                (drag.onbegin, drag.ondrag, drag.onend, drag.ondrop) = (Recorder("begin"), Recorder("drag"), Recorder("end"), Recorder("drop"));
                recyclable = drag;
                break;
            // Any string without its own case lands here, so a new kind needs a case above or it
            // would test the tooltip container again.
            default:
                var tips = Element<EventGraphic>("target", new Vector2(100, 100)).GameObject.AddComponent<TipsPointerUpDownListener>();
                (tips.OnDown, tips.OnUp) = (Recorder("down"), Recorder("up"));
                recyclable = tips;
                break;
        }

        recyclable.Recycle();
        Step(Middle, held: true);
        Step(Middle + new Vector2(30, 0), held: true);
        Step(Middle + new Vector2(30, 0), held: false);

        Assert.Empty(TraceEntries());
    }

    /// <summary>
    /// Disabling must clear Dragging at once, which is checked before another frame runs. The later
    /// release then finds no drag to finish, so only the begin event is recorded.
    /// </summary>
    [Fact]
    public void A_scroll_view_disabled_mid_drag_stops_dragging_without_an_end_event()
    {
        var view = Element<Image>("view", new Vector2(200, 200));
        var scroll = view.GameObject.AddComponent<ScrollRectExt>();
        scroll.Content = Element<RectTransform>("content", new Vector2(200, 800), view.Transform);
        var events = new List<string>();
        scroll.onDragBegin.AddListener(() => events.Add("begin"));
        scroll.onDragEnd.AddListener(() => events.Add("end"));
        Step(Middle, held: true);
        Step(Middle + new Vector2(0, 40), held: true);
        Assert.True(scroll.Dragging);
        scroll.Enabled = false;
        Assert.False(scroll.Dragging);
        Step(Middle + new Vector2(0, 40), held: false);
        Assert.Equal(["begin"], events);
    }

    [Fact]
    public void The_click_area_is_made_once_and_not_on_an_object_without_a_rectangle()
    {
        var plain = new GameObject("plain");
        plain.AddComponent<ButtonClickExpand>();
        Assert.Equal(0, plain.Transform.ChildCount);

        var icon = Element<Image>("icon", new Vector2(20, 20));
        var expand = icon.GameObject.AddComponent<ButtonClickExpand>();
        // The component is already on the icon when the helper is called, so this checks that the
        // two together leave one click child, sized 100 × 100 although the icon is 20 × 20.
        ButtonClickExpand.ExpandButtonClick(icon.GameObject, 100);
        Assert.Equal(1, icon.Transform.ChildCount);
        var click = icon.Transform.GetChild(0);
        Assert.Equal("_click", click.GameObject.Name);
        Assert.Equal(new Vector2(100, 100), click.GameObject.GetComponent<RectTransform>()!.SizeDelta);
        Assert.False(click.GameObject.GetComponent<EventGraphic>()!.Maskable);
        Assert.Equal(100, expand._size);
    }
}
