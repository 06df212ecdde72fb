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
}
