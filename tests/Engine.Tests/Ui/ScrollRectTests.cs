/*
 * Checks dragging, edge behaviour, inertia and wheel scrolling of a vertical ScrollRect. MakeList
 * builds the view, and Drag plays a press, several moves and a release into the event system,
 * running a frame after each move. The tests then read the content's anchored Y: 0 is the top, 300
 * (400 of content less 100 of viewport) is the bottom end, and negative values mean that the
 * content was pulled below its top edge.
 */
using System.Numerics;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(EngineStateCollection.Name)]
public class ScrollRectTests : UiTest
{
    // A 200 x 100 viewport centred on the 400 x 300 screen; a 200 x 400 content hangs from its top edge.
    private ScrollRect MakeList(ScrollMovementType movement, out RectTransform content)
    {
        var view = Element<Image>("Scroll View", Canvas.Transform, Centre, new Vector2(200, 100));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        view.GameObject.AddComponent<RectMask2D>();
        content = Element<Image>("Content", view.Transform, new Vector2(0.5f, 1), new Vector2(200, 400)).RectTransform;
        // With anchor and pivot both at the top middle, the anchored position is exactly the
        // distance scrolled.
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        Frame();
        return scroll;
    }

    /// <summary>
    /// Each step also moves the pointer one unit sideways, which would show up in X if the disabled
    /// axis scrolled. No frame runs after the release, so callers see the state at that moment.
    /// </summary>
    private void Drag(float fromY, float toY, int steps = 3)
    {
        Events.Process(new Vector2(200, fromY), true, true, false, Vector2.Zero);
        for (int i = 1; i <= steps; i++)
        {
            Events.Process(new Vector2(200 + i, fromY + (toY - fromY) * i / steps), false, true, false, Vector2.Zero);
            Frame();
        }
        Events.Process(new Vector2(200 + steps, toY), false, false, true, Vector2.Zero);
    }

    [Fact]
    public void Dragging_moves_the_content_along_the_enabled_axis_only()
    {
        var scroll = MakeList(ScrollMovementType.Clamped, out var content);
        scroll.Inertia = false;
        Drag(150, 210);
        // The drag starts where the pointer passed the threshold (the first 20-unit step), so 40 of the 60 count.
        Assert.Equal(new Vector2(0, 40), content.AnchoredPosition);
    }

    public static TheoryData<ScrollMovementType, float, float> EdgeCases => new()
    {
        // dragging the content down past its top edge (20 of the 30 units count): position right after, and after settling
        { ScrollMovementType.Clamped, 0, 0 },
        { ScrollMovementType.Unrestricted, -20, -20 },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Past_the_edge_clamped_content_stops_and_unrestricted_content_stays(ScrollMovementType movement, float during, float settled)
    {
        var scroll = MakeList(movement, out var content);
        scroll.Inertia = false;
        Drag(150, 120);
        Assert.Equal(during, content.AnchoredPosition.Y, 3);
        Frame(30);
        Assert.Equal(settled, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Elastic_content_stretches_less_than_the_pointer_and_springs_back()
    {
        var scroll = MakeList(ScrollMovementType.Elastic, out var content);
        scroll.Inertia = false;
        Drag(150, 120);
        // The pointer moved 20 counted units down; a position strictly between 0 and -20 shows
        // that the content followed with resistance.
        Assert.InRange(content.AnchoredPosition.Y, -19.9f, -0.1f);
        Frame(60);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Inertia_carries_the_content_on_after_release_and_slows_down()
    {
        var scroll = MakeList(ScrollMovementType.Clamped, out var content);
        // Steps of 30, of which the last two count, leave the content near 60 with 240 still to
        // go. Inertia is not set here, so the test relies on it being on by default.
        Drag(150, 240);
        float released = content.AnchoredPosition.Y;
        Frame();
        float speed1 = scroll.Velocity.Y;
        Frame(10);
        Assert.True(content.AnchoredPosition.Y > released, "no inertia after release");
        // Still moving, and no faster than ten frames earlier.
        Assert.InRange(scroll.Velocity.Y, 0.01f, speed1);
        Frame(600);
        Assert.Equal(300, content.AnchoredPosition.Y, 2); // stopped at the bottom end
    }

    [Fact]
    public void The_wheel_scrolls_and_the_normalized_position_runs_from_bottom_0_to_top_1()
    {
        var scroll = MakeList(ScrollMovementType.Clamped, out var content);
        scroll.ScrollSensitivity = 20;
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        Events.Process(new Vector2(200, 150), false, false, false, new Vector2(0, -3)); // wheel down: later items
        // Three notches at a sensitivity of 20 move the content by 60, within the Process call
        // itself.
        Assert.Equal(60, content.AnchoredPosition.Y, 3);
        Frame();
        // 1 - 60 / 300 = 0.8. Single also fails if the listener was called more than once.
        Assert.Equal(0.8f, seen.Single().Y, 3);

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(300, content.AnchoredPosition.Y, 3);
        Events.Process(new Vector2(200, 150), false, false, false, new Vector2(0, -3));
        Assert.Equal(300, content.AnchoredPosition.Y, 3); // clamped at the end
    }
}
