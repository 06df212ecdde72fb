using System.Numerics;
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;

/// <summary>
/// The self-playing demo's finger: a tap at the middle of an interface element, pressed and released through the
/// event system like a player's, so whatever lies on top there takes it and a hidden or disabled button does not.
/// </summary>
[LuaBind]
public static class DemoPointer
{
    /// <summary>Taps the middle of <paramref name="target"/>; true when the tap landed on it or on something inside it.</summary>
    [LuaBind]
    public static bool Tap(GameObject target)
    {
        if (EventSystem.Current is not { } events || target.GetComponent<RectTransform>() is not { } rect) return false;
        if (target.GetComponentInParent<Canvas>() is not { } canvas) return false;
        Vector2 point = ScreenMiddle(rect, canvas.EventCamera);
        var hits = new List<RaycastResult>();
        events.RaycastAll(point, hits);
        bool onTarget = hits.Count > 0 && hits[0].GameObject.Transform.IsChildOf(target.Transform);
        events.Process(point, pressed: true, held: true, released: true, Vector2.Zero);
        return onTarget;
    }

    private static Vector2 ScreenMiddle(RectTransform rect, Engine.Rendering.Camera? camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 middle = (corners[0] + corners[2]) * 0.5f;
        // Overlay canvases are laid out in screen pixels.
        if (camera is null) return new Vector2(middle.X, middle.Y);
        Vector3 screen = camera.WorldToScreenPoint(middle);
        return new Vector2(screen.X, screen.Y);
    }
}
