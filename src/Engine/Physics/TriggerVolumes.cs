using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The overlap pass after the per-frame behaviours: every trigger volume against every other collider of another
/// object. A pair that starts to overlap is reported once to the trigger's object as an enter, in every later frame
/// it still overlaps as a stay, and once as an exit in the frame it no longer does (separated, or one side switched
/// off or destroyed).
/// </summary>
internal static class TriggerVolumes
{
    private static HashSet<(Collider Trigger, Collider Other)> s_inside = new();
    private static HashSet<(Collider Trigger, Collider Other)> s_now = new();
    private static readonly List<(Collider Trigger, Collider Other)> s_entered = new();
    private static readonly List<(Collider Trigger, Collider Other)> s_stayed = new();
    private static readonly List<(Collider Trigger, Collider Other)> s_exited = new();
    private static readonly List<ITriggerEnterHandler> s_enterHandlers = new();
    private static readonly List<ITriggerStayHandler> s_stayHandlers = new();
    private static readonly List<ITriggerExitHandler> s_exitHandlers = new();

    public static void Step()
    {
        var colliders = Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger || trigger is PlaneCollider || !Live(trigger)) continue;
            for (int j = 0; j < colliders.Count; j++)
            {
                var other = colliders[j];
                if (i == j || other is PlaneCollider || other.GameObject == trigger.GameObject || !Live(other) || !Overlaps(trigger, other)) continue;
                s_now.Add((trigger, other));
                (s_inside.Contains((trigger, other)) ? s_stayed : s_entered).Add((trigger, other));
            }
        }
        foreach (var pair in s_inside)
            if (!s_now.Contains(pair)) s_exited.Add(pair);
        (s_inside, s_now) = (s_now, s_inside);
        s_now.Clear();
        Notify(s_entered, s_enterHandlers, static (h, other) => h.OnTriggerEnter(other));
        Notify(s_stayed, s_stayHandlers, static (h, other) => h.OnTriggerStay(other));
        Notify(s_exited, s_exitHandlers, static (h, other) => h.OnTriggerExit(other));
    }

    /// <summary>Tells each pair's trigger object; the pairs are consumed. A failing handler is logged and the rest go on.</summary>
    private static void Notify<T>(List<(Collider Trigger, Collider Other)> pairs, List<T> handlers, Action<T, Collider> call) where T : class
    {
        foreach (var (trigger, other) in pairs)
        {
            if (trigger.IsDestroyed || !trigger.GameObject.ActiveInHierarchy) continue;
            trigger.GameObject.GetComponents(handlers);
            foreach (var handler in handlers)
            {
                try { call(handler, other); }
                catch (Exception e) { EngineConsole.LogException(e); }
            }
            handlers.Clear();
        }
        pairs.Clear();
    }

    private static bool Live(Collider c) => c.IsActiveAndEnabled && !c.IsDestroyed;

    private static bool Overlaps(Collider a, Collider b)
    {
        if (a is SphereCollider sa && b is SphereCollider sb)
        {
            var (ca, ra) = sa.WorldSphere();
            var (cb, rb) = sb.WorldSphere();
            return Vector3.DistanceSquared(ca, cb) <= (ra + rb) * (ra + rb);
        }
        if (a is SphereCollider sphereA) return SphereTouches(sphereA, b.WorldBounds());
        if (b is SphereCollider sphereB) return SphereTouches(sphereB, a.WorldBounds());
        var (minA, maxA) = a.WorldBounds();
        var (minB, maxB) = b.WorldBounds();
        return minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;
    }

    private static bool SphereTouches(SphereCollider sphere, (Vector3 Min, Vector3 Max) box)
    {
        var (centre, radius) = sphere.WorldSphere();
        var closest = Vector3.Clamp(centre, box.Min, box.Max);
        return Vector3.DistanceSquared(centre, closest) <= radius * radius;
    }

    internal static void Reset()
    {
        s_inside.Clear();
        s_now.Clear();
        s_entered.Clear();
        s_stayed.Clear();
        s_exited.Clear();
    }
}
