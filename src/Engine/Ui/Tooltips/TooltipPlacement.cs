/*
 * Computes where a tooltip goes relative to its trigger and writes the result to its
 * RectTransform. Place brings the trigger's bounds into the container's space, and Attach turns
 * the wanted position into a pivot and a point. With overflow protection it then tries the
 * opposite side, keeps it only if less sticks out, and shifts what remains inside the limits. All
 * the arithmetic is in the container's local space with Y upwards, and no state is kept between
 * calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui.Tooltips;

/// <summary>
/// Puts a tooltip beside its trigger in the tooltip's container: the tooltip's pivot goes on the attachment point
/// (so a size the layout changes later keeps it attached). With overflow protection a tooltip that would leave the
/// bounds flips to the trigger's other side, and is then pushed inside.
/// </summary>
public static class TooltipPlacement
{
    /// <summary>Units between a trigger and its tooltip.</summary>
    public const float Gap = 6f;

    /// <summary>
    /// The tooltip needs its laid-out size beforehand, which is why Tooltip.PrepareToShow activates
    /// it while transparent. A given camera takes precedence over the canvas's, and both matter
    /// only for limits taken from the screen. Without a parent RectTransform nothing is changed.
    /// </summary>
    public static void Place(Tooltip tooltip, TooltipTrigger trigger, Canvas? canvas, Camera? camera, bool overflowProtection, TooltipPositionBounds bounds)
    {
        var rect = tooltip.RectTransform;
        var container = rect.ParentRectTransform;
        if (container is null) return;
        var area = container.Rect;
        var size = rect.Rect.Size;
        var (triggerMin, triggerMax) = TriggerBounds(trigger, container.Transform);
        var position = trigger.TipPosition;
        var (pivot, point) = Attach(position, triggerMin, triggerMax, area);
        if (overflowProtection)
        {
            var limits = Limits(bounds, container, area, camera ?? canvas?.EventCamera);
            // Lower left corner of the tooltip: the pivot is a fraction of its size, so a pivot of
            // (1, 0) puts the corner a full width left of the point.
            var min = point - pivot * size;
            bool flipX = min.X < limits.Min.X || min.X + size.X > limits.Max.X;
            bool flipY = min.Y < limits.Min.Y || min.Y + size.Y > limits.Max.Y;
            if (flipX || flipY)
            {
                var flipped = Flip(position, flipX, flipY);
                // Unchanged when the position has no opposite on the overflowing axis, such as
                // TopMiddle leaving only sideways; the clamp below then does the work.
                if (flipped != position)
                {
                    var (p2, a2) = Attach(flipped, triggerMin, triggerMax, area);
                    var min2 = a2 - p2 * size;
                    // Must be strictly better, so a tie keeps the side the trigger asked for.
                    if (Overflow(min2, size, limits) < Overflow(min, size, limits)) { pivot = p2; point = a2; min = min2; }
                }
            }
            // The inner Max keeps the upper bound from falling below the lower one when the
            // tooltip is larger than the limits; it then lines up with their lower left corner.
            var inside = Vector2.Clamp(min, limits.Min, Vector2.Max(limits.Min, limits.Max - size));
            point += inside - min;
        }
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot;
        // Both anchors were set to the container's centre, so the position is measured from there.
        rect.AnchoredPosition = point - area.Center;
    }

    /// <summary>The tooltip pivot and the point (container space) it goes on.</summary>
    private static (Vector2 Pivot, Vector2 Point) Attach(TipPosition position, Vector2 min, Vector2 max, Rect area)
    {
        // The pivot is the tooltip's corner or edge that faces the trigger, so it grows away from
        // it. For a trigger from (10, 10) to (30, 20), TopRightCorner gives pivot (0, 0) at (36,
        // 26).
        float midX = (min.X + max.X) * 0.5f, midY = (min.Y + max.Y) * 0.5f;
        return position switch
        {
            TipPosition.TopRightCorner => (new(0, 0), new(max.X + Gap, max.Y + Gap)),
            TipPosition.TopLeftCorner => (new(1, 0), new(min.X - Gap, max.Y + Gap)),
            TipPosition.BottomRightCorner => (new(0, 1), new(max.X + Gap, min.Y - Gap)),
            TipPosition.BottomLeftCorner => (new(1, 1), new(min.X - Gap, min.Y - Gap)),
            TipPosition.TopMiddle => (new(0.5f, 0), new(midX, max.Y + Gap)),
            TipPosition.BottomMiddle => (new(0.5f, 1), new(midX, min.Y - Gap)),
            TipPosition.LeftMiddle => (new(1, 0.5f), new(min.X - Gap, midY)),
            TipPosition.RightMiddle => (new(0, 0.5f), new(max.X + Gap, midY)),
            TipPosition.CanvasTopMiddle => (new(0.5f, 1), new(area.Center.X, area.YMax)),
            _ => (new(0.5f, 0), new(area.Center.X, area.YMin)),
        };
    }

    /// <summary>
    /// Corners mirror on each overflowing axis, edge positions only on the axis they are offset
    /// along, and canvas positions never.
    /// </summary>
    private static TipPosition Flip(TipPosition position, bool x, bool y) => position switch
    {
        TipPosition.TopRightCorner => x && y ? TipPosition.BottomLeftCorner : x ? TipPosition.TopLeftCorner : TipPosition.BottomRightCorner,
        TipPosition.TopLeftCorner => x && y ? TipPosition.BottomRightCorner : x ? TipPosition.TopRightCorner : TipPosition.BottomLeftCorner,
        TipPosition.BottomRightCorner => x && y ? TipPosition.TopLeftCorner : x ? TipPosition.BottomLeftCorner : TipPosition.TopRightCorner,
        TipPosition.BottomLeftCorner => x && y ? TipPosition.TopRightCorner : x ? TipPosition.BottomRightCorner : TipPosition.TopLeftCorner,
        TipPosition.TopMiddle when y => TipPosition.BottomMiddle,
        TipPosition.BottomMiddle when y => TipPosition.TopMiddle,
        TipPosition.LeftMiddle when x => TipPosition.RightMiddle,
        TipPosition.RightMiddle when x => TipPosition.LeftMiddle,
        _ => position,
    };

    /// <summary>
    /// Sums how far the box sticks out on the four sides, 0 when it is inside. A width of 20
    /// starting at 95 within 0..100 counts 15.
    /// </summary>
    private static float Overflow(Vector2 min, Vector2 size, (Vector2 Min, Vector2 Max) limits)
    {
        var max = min + size;
        return MathF.Max(0, limits.Min.X - min.X) + MathF.Max(0, max.X - limits.Max.X)
             + MathF.Max(0, limits.Min.Y - min.Y) + MathF.Max(0, max.Y - limits.Max.Y);
    }

    private static (Vector2 Min, Vector2 Max) TriggerBounds(TooltipTrigger trigger, Transform container)
    {
        var rect = trigger.GetComponent<RectTransform>();
        if (rect is null)
        {
            // A trigger without a RectTransform is treated as a point, so minimum and maximum
            // coincide.
            var p = container.InverseTransformPoint(trigger.Transform.Position);
            return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Starts inverted so that the first corner replaces both. Using all four corners gives the
        // enclosing upright box even if the trigger is rotated relative to the container.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in corners)
        {
            var p = container.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    private static (Vector2 Min, Vector2 Max) Limits(TooltipPositionBounds bounds, RectTransform container, Rect area, Camera? camera)
    {
        if (bounds == TooltipPositionBounds.Canvas) return (area.Min, area.Max);
        UiRaycast.ScreenPointToLocal(container, Vector2.Zero, camera, out var a);
        UiRaycast.ScreenPointToLocal(container, new Vector2(Screen.Width, Screen.Height), camera, out var b);
        // Sorts the converted screen corners on each axis, since a rotated or mirrored container
        // can swap them.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
