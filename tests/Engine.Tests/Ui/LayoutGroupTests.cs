/*
 * Checks how layout groups and size fitters turn preferred sizes into rectangles on the 400 x 300
 * test screen. The tests build a group with Group, fill it through Child, let Frame run the
 * layout, then compare sizes or the corners from World with hand-worked values. Groups hang from
 * the top-left corner, so their top edge is at y = 300 and content runs down from there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because
/// Screen and Graphics are static state.
/// </summary>
[Collection(EngineStateCollection.Name)]
public class LayoutGroupTests : UiTest
{
    /// <summary>A group hanging from the screen's top-left corner.</summary>
    private T Group<T>(Vector2 size) where T : LayoutGroup
    {
        var rt = Element<RectTransform>("group", Canvas.Transform, new Vector2(0, 1), size);
        rt.Pivot = new Vector2(0, 1);
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// Children start at 10 x 10, so another size after layout is the group's doing. An axis the
    /// caller leaves out is set to -1 on the LayoutElement.
    /// </summary>
    private static RectTransform Child(Component parent, string name, float preferredWidth = -1, float preferredHeight = -1)
    {
        var rt = Element<RectTransform>(name, parent.Transform, Vector2.Zero, new Vector2(10, 10));
        var le = rt.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = preferredWidth;
        le.PreferredHeight = preferredHeight;
        return rt;
    }

    private static (Vector2 Min, Vector2 Max) World(RectTransform rt)
    {
        // Corner 0 is the bottom-left and corner 2 the top-right; the two describe an unrotated
        // rectangle completely.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    [Fact]
    public void A_vertical_group_stacks_children_inside_its_padding_and_a_fitter_sizes_it_to_them()
    {
        var group = Group<VerticalLayoutGroup>(new Vector2(200, 200));
        group.Padding = new RectOffset(10, 10, 5, 5);
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        var a = Child(group, "a", preferredHeight: 20);
        var b = Child(group, "b", preferredHeight: 30);
        var ignored = Child(group, "ignored", preferredHeight: 99);
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        group.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Frame();

        // From the top: 300 - 5 padding = 295, less 20 for a gives 275, less 4 spacing gives 271,
        // less 30 for b gives 241. Across, 200 wide less 10 on either side gives 10 to 190.
        Assert.Equal((new Vector2(10, 275), new Vector2(190, 295)), World(a));
        Assert.Equal((new Vector2(10, 241), new Vector2(190, 271)), World(b));
        // The ignored child's 99 must not show up in this sum.
        Assert.Equal(5 + 20 + 4 + 30 + 5, group.RectTransform.Rect.Height);
    }

    [Fact]
    public void A_horizontal_group_shares_spare_room_among_expanding_children()
    {
        var group = Group<HorizontalLayoutGroup>(new Vector2(300, 40));
        var a = Child(group, "a", preferredWidth: 50);
        var b = Child(group, "b", preferredWidth: 100);
        Frame();
        // The preferred widths use 150 of 300, and the spare 150 is split evenly: 50 + 75 and 100
        // + 75.
        Assert.Equal(125, a.Rect.Width);
        Assert.Equal(175, b.Rect.Width);
        Assert.Equal(new Vector2(125, 260), World(b).Min);

        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.UpperRight;
        Frame();
        Assert.Equal(50, a.Rect.Width);
        Assert.Equal(new Vector2(150, 260), World(a).Min); // right-aligned: 150 of 300 used
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_cells()
    {
        var group = Group<GridLayoutGroup>(new Vector2(400, 300));
        group.CellSize = new Vector2(50, 40);
        group.Spacing = new Vector2(10, 10);
        group.Constraint = GridConstraint.FixedColumnCount;
        group.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 5).Select(i => Child(group, "c" + i)).ToArray();
        Frame();

        // Cell 4 is in the second row and second column: left = 50 + 10 = 60, top = 300 - (40 +
        // 10) = 250. Without the constraint five cells would fit in one row of 400.
        Assert.Equal((new Vector2(60, 210), new Vector2(110, 250)), World(cells[4]));
        Assert.Equal(2 * 40 + 10, group.PreferredHeight);
    }

    [Fact]
    public void A_fitted_text_takes_its_preferred_width_and_a_forced_rebuild_applies_at_once()
    {
        var label = Element<Text>("label", Canvas.Transform, Centre, new Vector2(10, 20));
        label.FontSize = 10;
        label.Value = "中文ab";
        label.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Frame();
        // Two wide characters of 10 and two narrow ones of 5.
        Assert.Equal(30, label.RectTransform.Rect.Width);

        var group = Group<VerticalLayoutGroup>(new Vector2(100, 100));
        group.ChildForceExpandHeight = false;
        var a = Child(group, "a", preferredHeight: 20);
        var b = Child(group, "b", preferredHeight: 20);
        Frame();
        a.GetComponent<LayoutElement>()!.PreferredHeight = 50;
        // No Frame follows, so b can only move from 280 to 250 through this call.
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);
        Assert.Equal(250, World(b).Max.Y);
    }
}
