using System.Numerics;

public partial class RVOSystem
{
    /// <summary>
    /// Shortens <paramref name="move"/> (x, z) so that <paramref name="from"/> + move stays inside
    /// <paramref name="rect"/> (x largest x, y smallest x, z largest z, w smallest z) on each axis it would leave by.
    /// From outside the rectangle the factor turns negative, which moves back toward it.
    /// </summary>
    public static Vector2 TrimMoveDistSimple(Vector2 from, Vector2 move, Vector4 rect)
    {
        var a = 1f;
        if (move.X > 0f && rect.X < from.X + move.X) a = (rect.X - from.X) / move.X;
        if (move.X < 0f && rect.Y > from.X + move.X) a = MathF.Min(a, (rect.Y - from.X) / move.X);
        if (move.Y > 0f && rect.Z < from.Y + move.Y) a = MathF.Min(a, (rect.Z - from.Y) / move.Y);
        if (move.Y < 0f && rect.W > from.Y + move.Y) a = MathF.Min(a, (rect.W - from.Y) / move.Y);
        return a * move;
    }
}
