/*
 * Keeps a registry of colliders, which add and remove themselves from their OnEnable and
 * OnDisable, and answers casts by testing each one in turn with its own Cast. The single-hit query
 * tracks the nearest contact as it goes, while the multi-hit queries gather and sort contacts in
 * one reused list and copy them out. The trigger overlap pass walks the same registry.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

namespace Engine.Physics;

/// <summary>Ray and sphere casts against the enabled colliders of active objects, filtered by layer mask.</summary>
[LuaBind]
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static readonly List<Collider> s_colliders = [];
    /// <summary>
    /// Refilled by each Collect call, so its contents hold only until the next one.
    /// </summary>
    private static readonly List<RaycastHit> s_scratch = [];

    internal static void Register(Collider collider)
    {
        // A collider listed twice would be reported twice by the multi-hit queries.
        if (!s_colliders.Contains(collider)) s_colliders.Add(collider);
    }

    internal static void Unregister(Collider collider) => s_colliders.Remove(collider);

    /// <summary>
    /// The live list, not a copy: registering or unregistering while walking it shifts the indices.
    /// </summary>
    internal static List<Collider> Colliders => s_colliders;

    [LuaBind]
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        bool found = false;
        foreach (Collider collider in s_colliders)
        {
            // Sphere and plane casts return the ray parameter as the distance, which is in world
            // units only for a unit direction.
            if (!Accepts(collider, layerMask) || !collider.Cast(Normalized(ray), 0, maxDistance, out RaycastHit candidate)) continue;
            // On equal distances the collider registered first wins.
            if (found && candidate.Distance >= hit.Distance) continue;
            hit = candidate;
            found = true;
        }
        return found;
    }

    /// <summary>All hits along the ray, nearest first.</summary>
    [LuaBind]
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Collect(ray, 0, maxDistance, layerMask).ToArray();

    /// <summary>Fills <paramref name="results"/> with the nearest hits (at most its length) and returns how many.</summary>
    [LuaBind]
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        List<RaycastHit> hits = Collect(ray, 0, maxDistance, layerMask);
        // With 5 hits and room for 3, the nearest 3 are copied; slots past the returned count keep
        // their old contents.
        int count = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, count);
        return count;
    }

    [LuaBind]
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Collect(new Ray(origin, direction), radius, maxDistance, layerMask).ToArray();

    private static List<RaycastHit> Collect(Ray ray, float radius, float maxDistance, int layerMask)
    {
        s_scratch.Clear();
        Ray normalized = Normalized(ray);
        foreach (Collider collider in s_colliders)
        {
            if (Accepts(collider, layerMask) && collider.Cast(normalized, radius, maxDistance, out RaycastHit hit)) s_scratch.Add(hit);
        }
        // The sort is unstable, so contacts at equal distance come in no fixed order.
        s_scratch.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return s_scratch;
    }

    /// <summary>
    /// A layer is a bit index: layer 2 tests bit value 4, the one DefaultRaycastLayers clears.
    /// </summary>
    private static bool Accepts(Collider collider, int layerMask) =>
        collider.IsActiveAndEnabled && !collider.IsDestroyed && (layerMask & (1 << collider.GameObject.Layer)) != 0;

    /// <summary>
    /// Compares the squared length, so a direction already near unit length skips the square root.
    /// </summary>
    private static Ray Normalized(Ray ray) =>
        ray.Direction.LengthSquared() is > 0.999999f and < 1.000001f ? ray : new Ray(ray.Origin, Vector3.Normalize(ray.Direction));
}
