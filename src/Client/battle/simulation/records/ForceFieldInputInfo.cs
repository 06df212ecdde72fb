/*
 * Carries the placement, size and side of one force field to create as a value compared by
 * content, so two inputs with the same fields are equal and land on the same key in a hash
 * container.
 */
using System.Numerics;

/// <summary>A force field to create; <see cref="Side"/> is the side it acts for (an arrow's shooter's, or 1 for a spell).</summary>
public struct ForceFieldInputInfo : IEquatable<ForceFieldInputInfo>
{
    public int ForceFieldId;
    public Vector3 Dir;
    public Vector3 TargetPos;
    public float Width;
    public float Length;
    public float Radius;
    public int Side;

    public readonly bool Equals(ForceFieldInputInfo other) =>
        ForceFieldId == other.ForceFieldId && Dir.Equals(other.Dir) && TargetPos.Equals(other.TargetPos) && Width.Equals(other.Width) &&
        Length.Equals(other.Length) && Radius.Equals(other.Radius) && Side == other.Side;

    public override readonly bool Equals(object? obj) => obj is ForceFieldInputInfo other && Equals(other);

    /// <summary>
    /// Mixes the seven fields that Equals compares, so equal values get equal hashes. A field added
    /// here but not to Equals would break hash lookups.
    /// </summary>
    public override readonly int GetHashCode()
    {
        // Multiplying by 397 soon passes the range of int; the wrap-around is wanted, and a build
        // with checked arithmetic would throw here otherwise.
        unchecked
        {
            int hash = ForceFieldId;
            hash = (hash * 397) ^ Dir.GetHashCode();
            hash = (hash * 397) ^ TargetPos.GetHashCode();
            hash = (hash * 397) ^ Width.GetHashCode();
            hash = (hash * 397) ^ Length.GetHashCode();
            hash = (hash * 397) ^ Radius.GetHashCode();
            return (hash * 397) ^ Side;
        }
    }

    public static bool operator ==(ForceFieldInputInfo left, ForceFieldInputInfo right) => left.Equals(right);

    public static bool operator !=(ForceFieldInputInfo left, ForceFieldInputInfo right) => !left.Equals(right);
}
