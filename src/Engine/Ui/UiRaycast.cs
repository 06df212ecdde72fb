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
            var t = canvas.Transform;
            var state = new WalkState(canvas, canvas.SortingOrder, screenPoint, canvas.EventCamera, MaskedOut: false, Blocked: false);
            Walk(t, state, t.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity, default, results, ref depth);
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

    private readonly record struct WalkState(Canvas Root, int SortingOrder, Vector2 Point, Camera? Camera, bool MaskedOut, bool Blocked);

    /// <summary>
    /// Depth first in draw order. Each element's world matrix and rectangle come down from its parent, so a hit test
    /// costs one matrix inversion instead of walks up the hierarchy.
    /// </summary>
    private static void Walk(Transform t, WalkState state, in Matrix4x4 parentWorld, Rect parentRect, List<RaycastResult> results, ref int depth)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var world = t.LocalMatrix * parentWorld;
        var rt = go.GetComponent<RectTransform>();
        var rect = rt is null ? default : rt.RectIn(parentRect);
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled)
            state = state with { Blocked = group.IgnoreParentGroups ? !group.BlocksRaycasts : state.Blocked || !group.BlocksRaycasts };
        var nested = go.GetComponent<Canvas>();
        if (nested is not null && nested.IsActiveAndEnabled && nested.OverrideSorting && nested != state.Root) state = state with { SortingOrder = nested.SortingOrder };

        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.IsActiveAndEnabled)
        {
            int myDepth = depth++;
            if (graphic.RaycastTarget && !state.Blocked && (!state.MaskedOut || !graphic.Maskable)
                && Hit(world, rect, state.Point, state.Camera, out var worldPoint, out var local) && graphic.IsRaycastLocationValid(local))
            {
                results.Add(new RaycastResult(go, graphic, state.Root, myDepth, state.SortingOrder, state.Point, worldPoint));
            }
        }
        var mask = go.GetComponent<RectMask2D>();
        if (mask is not null && mask.IsActiveAndEnabled && !state.MaskedOut)
            state = state with { MaskedOut = !Hit(world, rect, state.Point, state.Camera, out _, out _) };
        // A child's rectangle is laid out in its parent's, or in nothing when the parent has no rectangle.
        var childParentRect = rt is null ? default : rect;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), state, world, childParentRect, results, ref depth);
    }

    /// <summary>Whether the screen point, met on the element's plane, falls inside its rectangle (edges included).</summary>
    private static bool Hit(in Matrix4x4 world, Rect rect, Vector2 point, Camera? camera, out Vector3 worldPoint, out Vector2 local)
    {
        local = default;
        var normal = Vector3.Cross(Vector3.TransformNormal(Vector3.UnitX, world), Vector3.TransformNormal(Vector3.UnitY, world));
        if (!Intersect(world.Translation, normal, point, camera, out worldPoint)) return false;
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        var p = Vector3.Transform(worldPoint, inverse);
        local = new Vector2(p.X, p.Y);
        return local.X >= rect.XMin && local.X <= rect.XMax && local.Y >= rect.YMin && local.Y <= rect.YMax;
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
        return Intersect(t.Position, t.TransformDirection(Vector3.UnitZ), screenPoint, camera, out world);
    }

    /// <summary>Where the ray through the screen point meets the plane through <paramref name="origin"/> with that normal.</summary>
    private static bool Intersect(Vector3 origin, Vector3 normal, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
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
