using System.Numerics;
using Engine.Core;

/// <summary>The square of ground a camera sees, as the grid culling systems take it: a half-open x-z rectangle.</summary>
public readonly record struct GroundSquare(float Left, float Bottom, float Width, float Height)
{
    public bool Contains(float x, float z) => x >= Left && x < Left + Width && z >= Bottom && z < Bottom + Height;

    /// <summary>
    /// Where the camera's forward ray meets the ground plane y = 0 and how far away; false when it never does (the
    /// camera looks level or away from the ground).
    /// </summary>
    public static bool TryHitGround(Transform camera, out Vector3 hit, out float distance)
    {
        var origin = camera.Position;
        var direction = Vector3.Normalize(camera.Forward);
        hit = default;
        distance = 0;
        if (!(MathF.Abs(direction.Y) > 1e-6f)) return false;
        float t = -origin.Y / direction.Y;
        if (!(t >= 0) || !float.IsFinite(t)) return false;
        hit = origin + direction * t;
        distance = t;
        return true;
    }
}
