using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Ray casts from a screen point into every canvas, and screen-to-rectangle conversions.</summary>
public static class UiRaycast
{
    private static readonly List<Canvas> Roots = new();

    /// <summary>
    /// Every graphic under the screen point that takes ray casts, inside its masks, under no canvas group that lets ray
    /// casts through, front first: overlay canvases before camera ones (higher camera depth first), then higher sorting
    /// order, then later draw order.
    /// </summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        Roots.Clear();
        var all = Canvas.AllCanvases;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].IsRootCanvas) Roots.Add(all[i]);
        foreach (var canvas in Roots)
        {
            UiSystem.LayoutCanvas(canvas);
            int depth = 0;
            Walk(canvas.Transform, canvas, canvas.SortingOrder, screenPoint, canvas.EventCamera, maskedOut: false, blocked: false, results, ref depth);
        }
        Roots.Clear();
        results.Sort(Compare);
    }

    private static int Compare(RaycastResult a, RaycastResult b)
    {
        int byRank = Rank(b.Canvas).CompareTo(Rank(a.Canvas));
        if (byRank != 0) return byRank;
        int bySorting = b.SortingOrder.CompareTo(a.SortingOrder);
        return bySorting != 0 ? bySorting : b.Depth.CompareTo(a.Depth);
    }

    private static float Rank(Canvas canvas) =>
        canvas.EventCamera is { } cam ? cam.Depth : float.MaxValue;

    private static void Walk(Transform t, Canvas root, int sortingOrder, Vector2 point, Camera? camera, bool maskedOut, bool blocked,
        List<RaycastResult> results, ref int depth)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled)
            blocked = group.IgnoreParentGroups ? !group.BlocksRaycasts : blocked || !group.BlocksRaycasts;
        var nested = go.GetComponent<Canvas>();
        if (nested is not null && nested.IsActiveAndEnabled && nested.OverrideSorting && nested != root) sortingOrder = nested.SortingOrder;

        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.IsActiveAndEnabled)
        {
            int myDepth = depth++;
            if (graphic.RaycastTarget && !blocked && (!maskedOut || !graphic.Maskable)
                && ScreenPointToWorld(graphic.RectTransform, point, camera, out var world)
                && graphic.RectTransform.ContainsLocal(ToLocal(graphic.Transform, world))
                && graphic.IsRaycastLocationValid(ToLocal(graphic.Transform, world)))
            {
                results.Add(new RaycastResult(go, graphic, root, myDepth, sortingOrder, point, world));
            }
        }
        var mask = go.GetComponent<RectMask2D>();
        if (mask is not null && mask.IsActiveAndEnabled && !maskedOut)
            maskedOut = !(ScreenPointToWorld(mask.RectTransform, point, camera, out var w) && mask.RectTransform.ContainsLocal(ToLocal(mask.Transform, w)));
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), root, sortingOrder, point, camera, maskedOut, blocked, results, ref depth);
    }

    private static Vector2 ToLocal(Transform t, Vector3 world)
    {
        var p = t.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the screen point meets the element's plane (screen pixels are world units for overlay canvases).</summary>
    public static bool ScreenPointToWorld(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        var t = rect.Transform;
        var normal = t.TransformDirection(Vector3.UnitZ);
        var origin = t.Position;
        Ray ray = camera is null
            ? new Ray(new Vector3(screenPoint, -1000f), Vector3.UnitZ)
            : camera.ScreenPointToRay(new Vector3(screenPoint, 0));
        float denom = Vector3.Dot(normal, ray.Direction);
        world = default;
        if (MathF.Abs(denom) < 1e-6f) return false;
        float distance = Vector3.Dot(origin - ray.Origin, normal) / denom;
        if (camera is not null && distance < 0) return false;
        world = ray.GetPoint(distance);
        return true;
    }

    /// <summary>The screen point in the element's rectangle space.</summary>
    public static bool ScreenPointToLocal(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!ScreenPointToWorld(rect, screenPoint, camera, out var world)) return false;
        local = ToLocal(rect.Transform, world);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocal(rect, screenPoint, camera, out var local) && rect.ContainsLocal(local);
}
