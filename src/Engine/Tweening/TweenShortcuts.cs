/*
 * Pairs a getter and a setter over one property of a component and hands them to Tweens.To, which
 * registers the tween at once. The result passes through Targeted, which makes the animated
 * component the tween's target. The getter runs when the tween begins, so the start is the value
 * at that moment, not at the call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tweening;

/// <summary>Tweens of the usual properties, targeted at the object they move (so killing by target stops them).</summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> DoLocalMove(this Transform t, Vector3 end, float duration) =>
        Targeted(Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration), t);

    /// <summary>
    /// The setter re-reads the position at each step and replaces X alone, so a DoLocalMoveY can
    /// run on the same transform.
    /// </summary>
    public static Tweener<float> DoLocalMoveX(this Transform t, float end, float duration) =>
        Targeted(Tweens.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration), t);

    public static Tweener<float> DoLocalMoveY(this Transform t, float end, float duration) =>
        Targeted(Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration), t);

    public static Tweener<Vector3> DoMove(this Transform t, Vector3 end, float duration) =>
        Targeted(Tweens.To(() => t.Position, v => t.Position = v, end, duration), t);

    public static Tweener<Vector3> DoScale(this Transform t, Vector3 end, float duration) =>
        Targeted(Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration), t);

    public static Tweener<Vector3> DoScale(this Transform t, float end, float duration) => t.DoScale(new Vector3(end), duration);

    /// <summary>
    /// Blending is by Slerp along the shorter arc: an end 270 degrees away about one axis turns 90
    /// degrees the other way.
    /// </summary>
    public static Tweener<Quaternion> DoLocalRotate(this Transform t, Vector3 endEulerDegrees, float duration) =>
        Targeted(Tweens.To(() => t.LocalRotation, q => t.LocalRotation = q, EulerAngles.ToQuaternion(endEulerDegrees), duration), t);

    public static Tweener<Vector2> DoAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        Targeted(Tweens.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration), r);

    public static Tweener<Color> DoColor(this Graphic g, Color end, float duration) =>
        Targeted(Tweens.To(() => g.Color, c => g.Color = c, end, duration), g);

    public static Tweener<float> DoFade(this Graphic g, float endAlpha, float duration) =>
        Targeted(Tweens.To(() => g.Color.A, a => g.Color = g.Color with { A = a }, endAlpha, duration), g);

    /// <summary>
    /// The Alpha setter clamps to 0..1, so a blend outside that range is cut off.
    /// </summary>
    public static Tweener<float> DoFade(this CanvasGroup group, float endAlpha, float duration) =>
        Targeted(Tweens.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration), group);

    /// <summary>
    /// Returns the same instance with its type kept, so callers can go on chaining.
    /// </summary>
    private static Tweener<T> Targeted<T>(Tweener<T> tween, object target)
    {
        tween.SetTarget(target);
        return tween;
    }
}
