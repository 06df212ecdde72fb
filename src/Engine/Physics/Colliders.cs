using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

namespace Engine.Physics;

/// <summary>One ray or sphere-cast contact.</summary>
[LuaBind]
public struct RaycastHit
{
    [LuaBind] public Vector3 Point;
    [LuaBind] public Vector3 Normal;
    [LuaBind] public float Distance;
    [LuaBind] public Collider? Collider;

    [LuaBind] public readonly Transform? Transform => Collider?.Transform;
}

/// <summary>
/// A shape ray casts can hit. Enabled colliders on active objects take part; the object's layer filters them.
/// </summary>
[LuaBind]
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume: colliders entering it are reported to the <see cref="ITriggerEnterHandler"/>s of its object.</summary>
    public bool IsTrigger;

    /// <summary>The world-space box around the shape, for the overlap pass.</summary>
    internal abstract (Vector3 Min, Vector3 Max) WorldBounds();

    /// <summary>Nearest contact of a ray swept by <paramref name="radius"/> (0 for a plain ray), within <paramref name="maxDistance"/>.</summary>
    internal abstract bool Cast(Ray ray, float radius, float maxDistance, out RaycastHit hit);

    protected override void OnEnable() => Physics.Register(this);

    protected override void OnDisable() => Physics.Unregister(this);

    protected RaycastHit Hit(float distance, Vector3 point, Vector3 normal) =>
        new() { Point = point, Normal = Vector3.Normalize(normal), Distance = distance, Collider = this };
}

/// <summary>A box in the object's local space (so it turns and scales with the object).</summary>
[LuaBind]
public sealed class BoxCollider : Collider
{
    [LuaBind] public Vector3 Center;
    [LuaBind] public Vector3 Size = Vector3.One;

    internal override bool Cast(Ray ray, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal);
        Vector3 direction = Vector3.TransformNormal(ray.Direction, toLocal);
        // A sphere cast against a box is approximated by the box grown by the radius.
        Vector3 grow = radius > 0 ? new Vector3(radius) / Abs(Transform.LossyScale) : Vector3.Zero;
        Vector3 min = Center - Size / 2 - grow, max = Center + Size / 2 + grow;

        float near = 0, far = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i]) return false;
                continue;
            }
            float t1 = (min[i] - o) / d, t2 = (max[i] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > near)
            {
                near = t1;
                axis = i;
            }
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        Vector3 localPoint = origin + direction * near;
        Vector3 localNormal = Vector3.Zero;
        if (axis >= 0) localNormal[axis] = direction[axis] > 0 ? -1 : 1;
        else localNormal = -direction;

        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        Vector3 point = Vector3.Transform(localPoint, toWorld);
        float distance = Vector3.Distance(ray.Origin, point);
        if (distance > maxDistance) return false;
        // Normals go through the inverse transpose of the local-to-world matrix.
        hit = Hit(distance, point, Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        return true;
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            Vector3 local = Center + Size / 2 * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            Vector3 world = Vector3.Transform(local, toWorld);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return (min, max);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Max(MathF.Abs(v.X), 1e-6f), MathF.Max(MathF.Abs(v.Y), 1e-6f), MathF.Max(MathF.Abs(v.Z), 1e-6f));
}

/// <summary>A sphere around a local centre; its radius scales with the largest axis of the object's scale.</summary>
[LuaBind]
public sealed class SphereCollider : Collider
{
    [LuaBind] public Vector3 Center;
    [LuaBind] public float Radius = 0.5f;

    /// <summary>The world centre and radius.</summary>
    internal (Vector3 Centre, float Radius) WorldSphere()
    {
        Vector3 scale = Transform.LossyScale;
        return (Transform.TransformPoint(Center), Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var (centre, radius) = WorldSphere();
        return (centre - new Vector3(radius), centre + new Vector3(radius));
    }

    internal override bool Cast(Ray ray, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 scale = Transform.LossyScale;
        float own = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        Vector3 centre = Transform.TransformPoint(Center);
        float reach = own + radius;
        Vector3 toCentre = ray.Origin - centre;
        float b = Vector3.Dot(toCentre, ray.Direction);
        float c = toCentre.LengthSquared() - reach * reach;
        if (c > 0 && b > 0) return false;
        float discriminant = b * b - c;
        if (discriminant < 0) return false;
        float t = MathF.Max(0, -b - MathF.Sqrt(discriminant));
        if (t > maxDistance) return false;
        Vector3 normal = Vector3.Normalize(ray.GetPoint(t) - centre);
        hit = Hit(t, centre + normal * own, normal);
        return true;
    }
}

/// <summary>The ground: an endless plane through the object's position, facing its up direction, hit from either side.</summary>
[LuaBind]
public sealed class PlaneCollider : Collider
{
    internal override (Vector3 Min, Vector3 Max) WorldBounds() => (new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));

    internal override bool Cast(Ray ray, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 normal = Transform.Up;
        Vector3 anchor = Transform.Position;
        float side = Vector3.Dot(ray.Origin - anchor, normal) >= 0 ? 1 : -1;
        Vector3 facing = normal * side;
        float denom = Vector3.Dot(facing, ray.Direction);
        if (denom >= -1e-9f) return false;
        float t = (radius - Vector3.Dot(ray.Origin - anchor, facing)) / denom;
        if (t < 0 || t > maxDistance) return false;
        Vector3 point = ray.GetPoint(t) - facing * radius;
        hit = Hit(t, point, facing);
        return true;
    }
}
