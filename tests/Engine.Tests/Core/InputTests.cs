/*
 * Tests how raw input fed between frames becomes the per-frame state that game code reads. Each
 * test registers an Update hook that records what Input reports, then feeds state and steps a
 * frame, so feeding has to come before Frame().
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineStateCollection.Name)]
public sealed class InputTests : EngineTest
{
    /// <summary>Held state fed before each frame, and what the frame then reports.</summary>
    [Fact]
    public void Key_and_button_edges_follow_the_previous_frame()
    {
        var seen = new List<string>();
        // Writes key and mouse button side by side, so "downheld|downheld" means both went down in
        // this frame and "|" means neither reports anything.
        EngineLoop.Register(FramePhase.Update, () => seen.Add(
            $"{(Input.GetKeyDown(KeyCode.Space) ? "down" : "")}{(Input.GetKey(KeyCode.Space) ? "held" : "")}{(Input.GetKeyUp(KeyCode.Space) ? "up" : "")}|" +
            $"{(Input.GetMouseButtonDown(0) ? "down" : "")}{(Input.GetMouseButton(0) ? "held" : "")}{(Input.GetMouseButtonUp(0) ? "up" : "")}"));
        // The two equal values in a row show that an edge lasts one frame; the final true shows
        // that a second press is an edge again.
        bool[] held = [true, true, false, false, true];
        foreach (var h in held)
        {
            Input.SetKey(KeyCode.Space, h);
            Input.SetMouseButton(0, h);
            Frame();
        }
        Assert.Equal(["downheld|downheld", "held|held", "up|up", "|", "downheld|downheld"], seen);
    }

    [Fact]
    public void The_left_button_doubles_as_touch_zero_with_phases()
    {
        var phases = new List<string>();
        EngineLoop.Register(FramePhase.Update, () =>
            phases.Add(Input.TouchCount == 0 ? "none" : $"{Input.GetTouch(0).Phase}@{Input.GetTouch(0).Position.X}"));
        (bool Held, float X)[] feed = [(false, 0), (true, 10), (true, 10), (true, 20), (false, 25), (false, 25)];
        // The phase comes from comparing with the previous frame: 10 to 10 is Stationary and 10 to
        // 20 is Moved. The release frame still has a touch, Ended at the new position 25, and the
        // frame after it has none.
        foreach (var (heldNow, x) in feed)
        {
            Input.SetPointerPosition(new Vector2(x, 5));
            Input.SetMouseButton(0, heldNow);
            Frame();
        }
        Assert.Equal(["none", "Began@10", "Stationary@10", "Moved@20", "Ended@25", "none"], phases);
    }

    [Fact]
    public void Fed_touches_replace_the_mouse_for_one_frame_and_scroll_lasts_one_frame()
    {
        Input.SetMouseButton(0, true);
        // Two fed touches give a count of 2, not 3, so the held mouse button adds none of its own.
        Input.SetTouches([new Touch(3, new Vector2(1, 2), Vector2.Zero, TouchPhase.Began), new Touch(4, Vector2.One, Vector2.Zero, TouchPhase.Began)]);
        Input.AddScroll(new Vector2(0, 1));
        // Scroll adds up within a frame: 1 + 2 = 3.
        Input.AddScroll(new Vector2(0, 2));
        int count = -1;
        float scroll = -1;
        EngineLoop.Register(FramePhase.Update, () => { count = Input.TouchCount; scroll = Input.MouseScrollDelta.Y; });
        Frame();
        Assert.Equal((2, 3f), (count, scroll));
        // Nothing is fed before this frame. The button is still held and counts as one touch,
        // while scroll falls back to 0.
        Frame();
        Assert.Equal((1, 0f), (count, scroll)); // back to the mouse-derived touch
    }
}
