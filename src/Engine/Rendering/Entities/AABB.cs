using System.Globalization;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box as centre and half sizes.</summary>
public struct AABB
{
    public Vector3 Center;
    public Vector3 Extents;

    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static AABB FromMinMax(Vector3 min, Vector3 max) => new() { Center = (min + max) * 0.5f, Extents = (max - min) * 0.5f };

    /// <summary>
    /// The box enclosing this one under <paramref name="matrix"/>'s affine part (its 3 × 3 block and translation);
    /// the matrix's fourth column is ignored, so a flag stored there does not move the box.
    /// </summary>
    public readonly AABB Transform(in Matrix4x4 matrix)
    {
        var c = Vector3.Transform(Center, matrix);
        var e = new Vector3(
            MathF.Abs(matrix.M11) * Extents.X + MathF.Abs(matrix.M21) * Extents.Y + MathF.Abs(matrix.M31) * Extents.Z,
            MathF.Abs(matrix.M12) * Extents.X + MathF.Abs(matrix.M22) * Extents.Y + MathF.Abs(matrix.M32) * Extents.Z,
            MathF.Abs(matrix.M13) * Extents.X + MathF.Abs(matrix.M23) * Extents.Y + MathF.Abs(matrix.M33) * Extents.Z);
        return new AABB { Center = c, Extents = e };
    }

    public readonly AABB Encapsulate(in AABB other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public readonly Vector3 Size => Extents * 2f;

    /// <summary>Whether the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 min = Min, max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>Whether the boxes share a point; boxes that only touch intersect.</summary>
    public readonly bool Intersects(in AABB other)
    {
        Vector3 min = Min, max = Max, otherMin = other.Min, otherMax = other.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X && min.Y <= otherMax.Y && max.Y >= otherMin.Y && min.Z <= otherMax.Z && max.Z >= otherMin.Z;
    }

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Center: ({0:F2}, {1:F2}, {2:F2}), Extents: ({3:F2}, {4:F2}, {5:F2})", Center.X, Center.Y, Center.Z, Extents.X, Extents.Y, Extents.Z);
}
