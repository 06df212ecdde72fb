/*
 * Keeps the list of registered tweens and drives them. To and Sequence append a tween through Add,
 * Step advances the list in order, and Forget takes a tween out by nulling its slot. Entries are
 * not shifted while a loop may be walking the list; Compact closes the gaps at the end of a step.
 * Each registered tween stores its own index in RunnerSlot, which must match its place in the
 * list.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Makes tweens and plays them: every live top-level tween advances once per frame in the update phase, after the
/// behaviours' Update. A running tween allocates nothing per frame.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween?> s_running = new();
    /// <summary>
    /// Number of null entries in s_running; Forget raises it and Compact and Clear reset it, so
    /// ActiveCount needs no scan.
    /// </summary>
    private static int s_holes;

    public static int ActiveCount => s_running.Count - s_holes;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tweener<float>(getter, setter, end, duration, Lerps.Float));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, end, duration, Lerps.Vector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, end, duration, Lerps.Vector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tweener<Color>(getter, setter, end, duration, Lerps.Color));

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, end, duration, Lerps.Rotation));

    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>Kills every tween whose id or target is <paramref name="idOrTarget"/>; returns how many.</summary>
    public static int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int killed = 0;
        for (int i = 0; i < s_running.Count; i++)
        {
            var t = s_running[i];
            // Ids match by Equals, so two equal strings match, while targets must be the same
            // instance.
            if (t is null || !(Equals(t.Id, idOrTarget) || ReferenceEquals(t.Target, idOrTarget))) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>
    /// A paused tween does not count, though Kill would still find it.
    /// </summary>
    public static bool IsTweening(object idOrTarget)
    {
        foreach (var t in s_running)
            if (t is not null && t.IsPlaying && (Equals(t.Id, idOrTarget) || ReferenceEquals(t.Target, idOrTarget))) return true;
        return false;
    }

    private static TTween Add<TTween>(TTween tween) where TTween : Tween
    {
        // The count before the append is the index the tween is about to get.
        tween.RunnerSlot = s_running.Count;
        s_running.Add(tween);
        return tween;
    }

    internal static void Forget(Tween tween)
    {
        int slot = tween.RunnerSlot;
        // A slot of -1 means not registered, so a repeated call does not count the hole twice.
        if (slot < 0) return;
        s_running[slot] = null;
        tween.RunnerSlot = -1;
        s_holes++;
    }

    internal static void Step(float scaledDelta, float unscaledDelta)
    {
        int count = s_running.Count; // tweens made during the pass start next frame
        for (int i = 0; i < count; i++)
        {
            var t = s_running[i];
            if (t is null) continue;
            // An exception is logged and ends only the tween that threw; the rest of the pass goes
            // on.
            try { t.Advance(scaledDelta, unscaledDelta); }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
                t.Kill();
            }
        }
        if (s_holes > 0) Compact();
    }

    /// <summary>
    /// Slides live tweens down in order and renumbers them: [A, null, B] becomes [A, B], with B's
    /// slot going from 2 to 1. The write index never passes the read index, so no unread entry is
    /// overwritten.
    /// </summary>
    private static void Compact()
    {
        int write = 0;
        for (int read = 0; read < s_running.Count; read++)
        {
            var t = s_running[read];
            if (t is null) continue;
            t.RunnerSlot = write;
            s_running[write++] = t;
        }
        s_running.RemoveRange(write, s_running.Count - write);
        s_holes = 0;
    }

    internal static void Clear()
    {
        // Without the -1, a later Forget on a dropped tween would null a slot that may by then
        // belong to a newer one.
        foreach (var t in s_running) if (t is not null) t.RunnerSlot = -1;
        s_running.Clear();
        s_holes = 0;
    }

    private static class Lerps
    {
        /// <summary>
        /// The factor is not clamped, so an eased value of 1.1 from 0 to 10 gives 11.
        /// </summary>
        public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
        public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
        public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
        public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
            new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
        public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
    }
}
