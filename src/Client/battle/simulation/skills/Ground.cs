using System.Numerics;

/// <summary>Directions on the battle's ground plane (x, z), with a zero vector staying zero where it would divide by 0.</summary>
public static class Ground
{
    public static Vector2 Normalize(Vector2 v)
    {
        float length = v.Length();
        return length > 0f ? v / length : Vector2.Zero;
    }

    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0f ? v / length : Vector3.Zero;
    }

    /// <summary>A unit's stored facing (x and z exchanged) as a world direction.</summary>
    public static Vector3 UnitFacing(Vector3 stored) => new(stored.Z, 0f, stored.X);

    /// <summary>The direction turned a quarter turn about the vertical axis (+90°).</summary>
    public static Vector3 QuarterTurn(Vector3 d) => new(d.Z, d.Y, -d.X);
}
