/*
 * Measures interface elements and places them in rows, columns and grids. Sizes are pulled:
 * LayoutUtility asks the components of an object, and a group answers by measuring its children
 * through the same utility, so one question can walk down a whole subtree. Placement then writes
 * anchors, size and position onto the children, and ContentSizeFitter writes its own object's
 * size. Measured sizes are not cached, so each query sees the current state. Axis arguments are 0
 * for horizontal and 1 for vertical throughout.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>Sizes an element reports to layout groups and size fitters (negative = no opinion).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}

/// <summary>Overrides the sizes the other components of its object report; <see cref="IgnoreLayout"/> takes it out of groups.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    [SerializeField] private bool ignoreLayout;
    /// <summary>
    /// Every size starts unset. Zero counts as set: preferredWidth 0 beside an image that prefers
    /// 200 makes the object prefer 0.
    /// </summary>
    [SerializeField] private float minWidth = -1, preferredWidth = -1, flexibleWidth = -1;
    [SerializeField] private float minHeight = -1, preferredHeight = -1, flexibleHeight = -1;

    public bool IgnoreLayout { get => ignoreLayout; set => ignoreLayout = value; }
    public float MinWidth { get => minWidth; set => minWidth = value; }
    public float PreferredWidth { get => preferredWidth; set => preferredWidth = value; }
    public float FlexibleWidth { get => flexibleWidth; set => flexibleWidth = value; }
    public float MinHeight { get => minHeight; set => minHeight = value; }
    public float PreferredHeight { get => preferredHeight; set => preferredHeight = value; }
    public float FlexibleHeight { get => flexibleHeight; set => flexibleHeight = value; }
}

/// <summary>Reads an element's layout sizes: a layout element's value wins where set, else the largest reported.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, Kind.Min, 0);
    /// <summary>
    /// Preferred never drops below minimum: with a minimum of 50 and a preferred size of 30 the
    /// result is 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(GetMinSize(rect, axis), Get(rect, axis, Kind.Preferred, 0));
    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, Kind.Flexible, 0);

    /// <summary>
    /// Looks at the object's own active flag, not its ancestors'. A disabled LayoutElement no
    /// longer takes the object out of its group, even with IgnoreLayout set.
    /// </summary>
    internal static bool Ignored(RectTransform rect) =>
        !rect.GameObject.ActiveSelf || (rect.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true });

    private enum Kind { Min, Preferred, Flexible }

    /// <summary>
    /// Scans the components in order and keeps the largest value, unless a LayoutElement with a set
    /// value ends the search. The fallback is returned when no component has an opinion.
    /// </summary>
    private static float Get(RectTransform rect, int axis, Kind kind, float fallback)
    {
        float best = -1;
        foreach (var c in rect.GameObject.Components)
        {
            // Disabled behaviours have no say, so switching off a group or image also removes its
            // size.
            if (c is not ILayoutElement e || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            float v = (kind, axis) switch
            {
                (Kind.Min, 0) => e.MinWidth,
                (Kind.Min, _) => e.MinHeight,
                (Kind.Preferred, 0) => e.PreferredWidth,
                (Kind.Preferred, _) => e.PreferredHeight,
                (Kind.Flexible, 0) => e.FlexibleWidth,
                _ => e.FlexibleHeight,
            };
            // Returns at once, discarding larger values seen before: an image reporting 200 and a
            // LayoutElement set to 80 give 80. With several LayoutElements, the first one that has
            // the value set wins.
            if (c is LayoutElement && v >= 0) return v;
            best = MathF.Max(best, v);
        }
        return best >= 0 ? best : fallback;
    }
}

/// <summary>Spacing inside a layout group.</summary>
[Serializable]
public struct RectOffset
{
    public float left, right, top, bottom;

    /// <summary>
    /// The order is left, right, top, bottom, unlike sprite borders, which run left, bottom, right,
    /// top.
    /// </summary>
    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public readonly float Horizontal => left + right;
    public readonly float Vertical => top + bottom;
}

/// <summary>Base of groups that place their children; runs in the interface pass before the children lay out.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    [SerializeField] private RectOffset padding;
    [SerializeField] private TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// One list per group, emptied and refilled by each read of Children. Read it once into a local
    /// and do not keep it, since the next read changes its contents.
    /// </summary>
    private readonly List<RectTransform> _children = new();

    public RectOffset Padding { get => padding; set => padding = value; }
    public TextAnchor ChildAlignment { get => childAlignment; set => childAlignment = value; }
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>
    /// A group reports its content as a preferred size only. Its minimum is therefore 0, and it
    /// gets no flexible share, unless another component on the object supplies one.
    /// </summary>
    public float MinWidth => -1;
    public float FlexibleWidth => -1;
    public float MinHeight => -1;
    public float FlexibleHeight => -1;
    public float PreferredWidth => Preferred(0);
    public float PreferredHeight => Preferred(1);

    /// <summary>The children that take part (active, not ignoring layout), in sibling order.</summary>
    protected List<RectTransform> Children
    {
        get
        {
            _children.Clear();
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject.GetComponent<RectTransform>() is { } rt && !LayoutUtility.Ignored(rt)) _children.Add(rt);
            return _children;
        }
    }

    protected abstract float Preferred(int axis);

    /// <summary>Places the children inside <paramref name="rect"/> (this element's rectangle).</summary>
    internal abstract void Arrange(Rect rect);

    /// <summary>Puts a child at (x, y) from the top-left inner corner with a size, anchored to the top-left.</summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        // Overwrites the child's anchors, so hand-set ones are lost inside a group. The position
        // is that of the pivot, with y turned to point up: a 100 by 40 child with a centred pivot,
        // placed at (10, 20), gets (60, -40).
        var pivot = child.Pivot;
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + width * pivot.X, -y - height * (1 - pivot.Y));
    }

    /// <summary>Offset of content of a size inside the inner area, by the child alignment along one axis.</summary>
    protected float Align(int axis, float inner, float used)
    {
        // Relies on the anchor values running row by row in threes: the remainder picks the
        // column, the quotient the row. The factor 0, 1 or 2 then gives none, half or all of the
        // slack, so 300 inner and 100 used at the centre yields 100. Oversized content gives a
        // negative offset and spills over the edges.
        int a = axis == 0 ? (int)childAlignment % 3 : (int)childAlignment / 3;
        return (inner - used) * a * 0.5f;
    }
}

/// <summary>Places children in a row (or, for the vertical kind, a column), sized by their layout sizes if it controls them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float spacing;
    [SerializeField] private bool childControlWidth = true;
    [SerializeField] private bool childControlHeight = true;
    [SerializeField] private bool childForceExpandWidth = true;
    [SerializeField] private bool childForceExpandHeight = true;

    public float Spacing { get => spacing; set => spacing = value; }
    public bool ChildControlWidth { get => childControlWidth; set => childControlWidth = value; }
    public bool ChildControlHeight { get => childControlHeight; set => childControlHeight = value; }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => childForceExpandWidth = value; }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => childForceExpandHeight = value; }

    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// A controlled axis uses the measured preferred size; otherwise the child's own SizeDelta is
    /// taken as it stands.
    /// </summary>
    private float ChildSize(RectTransform child, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : (axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);

    protected override float Preferred(int axis)
    {
        var children = Children;
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            float s = ChildSize(children[i], axis);
            // Sizes add up along the main axis, while across it the largest child decides.
            // Children of 50 and 70 with spacing 10 and padding 5 on both sides make a row 140
            // wide.
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && children.Count > 1) total += spacing * (children.Count - 1);
        return total + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
    }

    /// <summary>
    /// Works in two passes, because the share of spare space needs the total size and total weight
    /// first. With 300 inside, children of 50 and 100 and spacing 10, 160 is used and 140 is spare;
    /// forced expansion adds 70 to each, giving 120 and 170, the second starting at 130.
    /// </summary>
    internal override void Arrange(Rect rect)
    {
        var children = Children;
        int main = MainAxis, cross = 1 - main;
        float innerMain = (main == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical);
        float innerCross = (cross == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical);
        float used = 0, flexibleTotal = 0;
        for (int i = 0; i < children.Count; i++)
        {
            used += ChildSize(children[i], main);
            flexibleTotal += Expands(main) ? 1 : Controls(main) ? LayoutUtility.GetFlexibleSize(children[i], main) : 0;
        }
        if (children.Count > 1) used += spacing * (children.Count - 1);
        // Clamped so that a lack of room never shrinks children; they keep their size and run past
        // the inner area.
        float spare = MathF.Max(0, innerMain - used);
        float pos = flexibleTotal > 0 ? 0 : Align(main, innerMain, used);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float size = ChildSize(child, main);
            if (flexibleTotal > 0 && Controls(main))
            {
                float flex = Expands(main) ? 1 : LayoutUtility.GetFlexibleSize(child, main);
                // Weights are relative to their sum: flexible sizes 1 and 3 split a spare 80 into
                // 20 and 60.
                size += spare * flex / flexibleTotal;
            }
            float crossSize = Controls(cross) && Expands(cross) ? innerCross : MathF.Min(ChildSize(child, cross), innerCross);
            // Replaces the capped value above, so an uncontrolled child keeps its size even when
            // it exceeds the inner area.
            if (!Controls(cross)) crossSize = cross == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            float crossPos = Align(cross, innerCross, crossSize);
            if (main == 0) Place(child, Padding.left + pos, Padding.top + crossPos, size, crossSize);
            else Place(child, Padding.left + crossPos, Padding.top + pos, crossSize, size);
            pos += size + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Vector2 cellSize = new(100, 100);
    [SerializeField] private Vector2 spacing;
    [SerializeField] private GridConstraint constraint;
    [SerializeField] private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set => cellSize = value; }
    public Vector2 Spacing { get => spacing; set => spacing = value; }
    public GridConstraint Constraint { get => constraint; set => constraint = value; }
    /// <summary>
    /// At least 1, because the count serves as a divisor when working out columns.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set => constraintCount = Math.Max(1, value); }

    /// <summary>
    /// A fixed row count divides rounding up: 7 children in 3 rows need 3 columns. The flexible
    /// case adds one gap to the width, since n columns have only n - 1 gaps: 320 wide with cells of
    /// 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding errors from losing a column
    /// that just fits.
    /// </summary>
    private int Columns(float innerWidth, int count) => constraint switch
    {
        GridConstraint.FixedColumnCount => constraintCount,
        GridConstraint.FixedRowCount => Math.Max(1, (count + constraintCount - 1) / constraintCount),
        _ => Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
    };

    protected override float Preferred(int axis)
    {
        int n = Children.Count;
        // No width is known while measuring, so a flexible grid assumes a near-square shape: 7
        // children give 3 columns and 3 rows. Arrange counts again from the real width and may
        // arrive at a different shape.
        int columns = constraint == GridConstraint.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(0, n);
        int rows = n == 0 ? 0 : (n + columns - 1) / columns;
        return axis == 0
            ? Padding.Horizontal + columns * cellSize.X + Math.Max(0, columns - 1) * spacing.X
            : Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    /// <summary>
    /// Aligns the block of full columns and rows as a whole, so a part-filled last row still starts
    /// at the left column. Sizes the children report are ignored in favour of the cell size.
    /// </summary>
    internal override void Arrange(Rect rect)
    {
        var children = Children;
        int columns = Columns(rect.Width - Padding.Horizontal, children.Count);
        int rows = children.Count == 0 ? 0 : (children.Count + columns - 1) / columns;
        float usedW = columns * cellSize.X + Math.Max(0, columns - 1) * spacing.X;
        float usedH = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        float x0 = Padding.left + Align(0, rect.Width - Padding.Horizontal, usedW);
        float y0 = Padding.top + Align(1, rect.Height - Padding.Vertical, usedH);
        // With 3 columns, index 4 lands in column 1 of row 1, which is 110 right and 110 down for
        // cells of 100 and spacing 10.
        for (int i = 0; i < children.Count; i++)
            Place(children[i], x0 + i % columns * (cellSize.X + spacing.X), y0 + i / columns * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its rectangle to its own layout size along each fitted axis (while enabled).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    [SerializeField] private FitMode horizontalFit;
    [SerializeField] private FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set => horizontalFit = value; }
    public FitMode VerticalFit { get => verticalFit; set => verticalFit = value; }

    internal void Fit(RectTransform rect)
    {
        var size = rect.SizeDelta;
        // MinSize gives 0 when nothing on the object reports a minimum, as with a lone layout
        // group.
        if (horizontalFit != FitMode.Unconstrained)
            size.X = horizontalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, 0) : LayoutUtility.GetPreferredSize(rect, 0);
        if (verticalFit != FitMode.Unconstrained)
            size.Y = verticalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, 1) : LayoutUtility.GetPreferredSize(rect, 1);
        // Skips the write when nothing changed, leaving the transform untouched.
        if (size != rect.SizeDelta) rect.SizeDelta = size;
    }
}

/// <summary>Lays out one subtree now, outside the frame's interface pass (the second pass of a measured list).</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Use it when sizes are needed right after a change in the same frame. A root without a parent
    /// rectangle is laid out against a default one.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        var parent = root.ParentRectTransform;
        UiSystem.Layout(root.Transform, parent?.Rect ?? default);
    }
}
