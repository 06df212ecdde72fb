/*
 * Feeds scripted pointer, key and text input to an immediate-mode overlay and checks the controls'
 * results and the draws they record. The constructor installs a recording backend, fixes the
 * screen size and registers a Panel whose OnGUI lays out one of each control. Each call to the
 * local Frame sets the input and then steps the engine once, which runs the panel. Clicks and
 * focus therefore take several calls: one with the button held, one with it released.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>The immediate-mode overlay answers scripted pointer and text input in the frame it happens.</summary>
public sealed class GuiTests : EngineTest
{
    /// <summary>
    /// Keeps the control values between frames: each OnGUI call passes in the current value and
    /// stores what comes back, as the controls return their state instead of holding it.
    /// </summary>
    private sealed class Panel : IGuiDrawer
    {
        public int Clicks;
        public bool Flag;
        public string Field = "";
        public Action? Extra;

        public void OnGUI()
        {
            Gui.Box(new GuiRect(0, 0, 300, 200), "视野范围:");
            if (Gui.Button(new GuiRect(10, 30, 100, 30), "Go")) Clicks++;
            Flag = Gui.Toggle(new GuiRect(10, 70, 100, 30), Flag, "Flag");
            // On the 400-pixel screen a 100-pixel field set 20 from the right covers x from 280 to
            // 380, which is why the tests point at x = 330. The last argument limits the text to
            // five characters.
            Field = Gui.TextField(GuiRect.FromRight(20, 110, 100, 30), Field, 5);
            Extra?.Invoke();
        }
    }

    private readonly RecordingBackend _recorder = new();
    private readonly Panel _panel = new();

    public GuiTests()
    {
        Graphics.ResetForTests();
        Graphics.Install(_recorder);
        Screen.SetSize(400, 300);
        Gui.Register(_panel);
    }

    public override void Dispose()
    {
        Graphics.ResetForTests();
        base.Dispose();
    }

    /// <summary>One frame with the pointer at a top-left-origin point, the button held or not, and typed text.</summary>
    private void Frame(float x, float y, bool held, string typed = "")
    {
        // Input measures y from the bottom while the controls measure from the top, so the point
        // is turned over: y = 45 on a 300-pixel screen becomes 255.
        Input.SetPointerPosition(new Vector2(x, Screen.Height - y));
        Input.SetMouseButton(0, held);
        if (typed.Length > 0) Input.AddText(typed);
        EngineLoop.Step(1 / 60f);
    }

    [Fact]
    public void A_button_clicks_when_released_over_it_after_a_press_on_it()
    {
        Frame(50, 45, true);
        Frame(50, 45, false);
        Assert.Equal(1, _panel.Clicks);
        Frame(50, 45, true);
        // Press and release must both fall on the button, whose area is x 10 to 110 and y 30 to
        // 60. The point at x = 250 is outside, so neither mixed pair counts as a click.
        Frame(250, 45, false); // released elsewhere
        Frame(250, 45, true);
        Frame(50, 45, false); // pressed elsewhere
        Assert.Equal(1, _panel.Clicks);
    }

    [Fact]
    public void A_toggle_flips_per_click()
    {
        Frame(20, 85, true);
        Frame(20, 85, false);
        Assert.True(_panel.Flag);
        Frame(20, 85, true);
        Frame(20, 85, false);
        Assert.False(_panel.Flag);
    }

    [Fact]
    public void A_text_field_placed_from_the_right_takes_typed_text_up_to_its_length_once_focused()
    {
        // The pointer is over the field but has not pressed it, so the text is dropped and not
        // kept for later; otherwise it would turn up once the field is focused.
        Frame(330, 125, false, "ignored");
        Assert.Equal("", _panel.Field);
        Frame(330, 125, true);
        Frame(330, 125, false, "abc");
        // Two places are left after "abc", so "de" fits and the rest is cut off.
        Frame(330, 125, false, "defg");
        Assert.Equal("abcde", _panel.Field);
        // The key is down for one frame and then let go, so exactly one character goes.
        Input.SetKey(KeyCode.Backspace, true);
        Frame(330, 125, false);
        Input.SetKey(KeyCode.Backspace, false);
        Assert.Equal("abcd", _panel.Field);
        Frame(10, 290, true); // a click elsewhere drops the focus
        Frame(10, 290, false, "z");
        Assert.Equal("abcd", _panel.Field);
    }

    [Fact]
    public void Controls_draw_above_the_cameras_in_screen_pixels_and_a_failing_drawer_does_not_stop_the_pass()
    {
        // Throws at the end of the first panel's OnGUI, after its controls were issued. Those must
        // still be drawn, and the panel registered next must still run, hence two "Go" texts.
        _panel.Extra = () => throw new InvalidOperationException("broken drawer");
        var second = new Panel();
        Gui.Register(second);
        Frame(0, 0, false);
        var overlay = _recorder.LastFrame!.Overlay;
        Assert.Contains(overlay, d => d.Kind == DrawKind.Text && d.Text == "视野范围:");
        Assert.Equal(2, overlay.Count(d => d.Kind == DrawKind.Text && d.Text == "Go"));
        var box = overlay.First(d => d.Kind == DrawKind.Quads);
        // The box covers y 0 to 200 from the top, so its lower edge is 300 - 200 = 100 above the
        // bottom of the screen.
        Assert.Equal(new Vector3(0, 100, 0), box.Vertices[0].Position); // the box's bottom-left, y up
        Assert.All(overlay, d => Assert.True(d.SortingOrder >= Gui.SortingOrder));
    }
}
