/*
 * Holds one decoded map decoration as plain fields that a decoder overwrites, and a ground box
 * whose two-component corners carry world x in X and world z in Y.
 */
using System.Numerics;

namespace ZQ.SceneDecoration;

/// <summary>One decoded map decoration. Decoding reuses one shared instance: copy what you need before the next decode.</summary>
public sealed class Decoration
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public byte Lod;
    public byte Zoom;
    public byte CustomTag;
    public byte CastShadows = 1;
    public ushort MatId;
    public ushort MeshId;

    /// <summary>
    /// Mesh 12 with material 7 gives resource id 12007.
    /// </summary>
    public int ResId => DecorationCompressUtil.GetResIdBy(MeshId, MatId);
}

/// <summary>A ground box on x and z.</summary>
public struct MinMaxAABB2 : IEquatable<MinMaxAABB2>
{
    public Vector2 Min;
    public Vector2 Max;

    /// <summary>
    /// Min lies above Max, so the first point folded in with min and max replaces both. A default
    /// struct value is a zero-size box at the origin and does not count as empty.
    /// </summary>
    public static MinMaxAABB2 Empty => new()
    {
        Min = new Vector2(float.PositiveInfinity, float.PositiveInfinity),
        Max = new Vector2(float.NegativeInfinity, float.NegativeInfinity),
    };

    public readonly bool IsEmpty => Equals(Empty);

    public void Assign(Vector3 min, Vector3 max)
    {
        Min = new Vector2(min.X, min.Z);
        Max = new Vector2(max.X, max.Z);
    }

    public readonly bool Equals(MinMaxAABB2 other) => Min.Equals(other.Min) && Max.Equals(other.Max);

    public override readonly bool Equals(object? obj) => obj is MinMaxAABB2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Min, Max);
}
