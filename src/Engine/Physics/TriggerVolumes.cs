using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The overlap pass after the per-frame behaviours: every trigger volume against every other collider of another
/// object. A pair that starts to overlap is reported once, to the trigger's object; it is reported again only
/// after it separated.
/// </summary>
internal static class TriggerVolumes
{
    private static HashSet<(Collider Trigger, Collider Other)> s_inside = new();
    private static HashSet<(Collider Trigger, Collider Other)> s_now = new();
    private static readonly List<(Collider Trigger, Collider Other)> s_entered = new();
    private static readonly List<ITriggerEnterHandler> s_handlers = new();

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
                if (!s_inside.Contains((trigger, other))) s_entered.Add((trigger, other));
            }
        }
        (s_inside, s_now) = (s_now, s_inside);
        s_now.Clear();
        if (s_entered.Count == 0) return;
        foreach (var (trigger, other) in s_entered) Notify(trigger, other);
        s_entered.Clear();
    }

    private static void Notify(Collider trigger, Collider other)
    {
        if (!Live(trigger)) return;
        trigger.GameObject.GetComponents(s_handlers);
        foreach (var handler in s_handlers)
        {
            try { handler.OnTriggerEnter(other); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
        s_handlers.Clear();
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
    }
}
