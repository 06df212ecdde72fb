using System.Numerics;

namespace Varnhold;

/// <summary>
/// The ground area the map camera sees, in closed form: the camera looks down at a fixed tilt with a fixed vertical
/// field of view, so its footprint on y = 0 is a trapezoid that grows with the height. No ray casts.
/// </summary>
public static class SceneGridManager
{
    /// <summary>The camera's downward tilt from the horizontal, degrees.</summary>
    public const float InitCamRotX = 41.5f;
    /// <summary>The camera's vertical field of view, degrees.</summary>
    public const float InitCameFov = 15f;

    private const float Deg = MathF.PI / 180f;
    private const float Theta = InitCamRotX * Deg;
    private const float Phi = InitCameFov * 0.5f * Deg;

    /// <summary>
    /// The streaming rectangle: (centre x, centre z, half width, half depth). The centre is where the central line of
    /// sight meets the ground; the rectangle reaches the far edge and as far in front of the centre.
    /// </summary>
    public static Vector4 GetEnlargeCamAreaConcise(Vector3 position, float aspectRadio, float nearClip)
    {
        float h = position.Y;
        float centreZ = position.Z + h * MathF.Tan(MathF.PI / 2 - Theta);
        float halfWidth = FarHalfWidth(h, aspectRadio, nearClip);
        float halfDepth = h * MathF.Tan(MathF.PI / 2 - (Theta - Phi)) - h * MathF.Tan(MathF.PI / 2 - Theta);
        return new Vector4(position.X, centreZ, halfWidth, halfDepth);
    }

    /// <summary>
    /// The trapezoid: <paramref name="outInfo"/> = (near z, far z, centre x), <paramref name="outInfoPlus"/> =
    /// (near half width, far half width). The near edge is where the lower frustum edge meets the plane at height
    /// <paramref name="maxH"/>, so objects up to that height are inside.
    /// </summary>
    public static void GetPreciseCamAreaConcise(Vector3 position, float maxH, float aspectRadio, float nearClip,
        out Vector3 outInfo, out Vector2 outInfoPlus)
    {
        float h = position.Y;
        float farZ = position.Z + h * MathF.Tan(MathF.PI / 2 - (Theta - Phi));
        float farHalf = FarHalfWidth(h, aspectRadio, nearClip);
        float nearZ = position.Z + (h - maxH) * MathF.Tan(MathF.PI / 2 - (Theta + Phi));
        float nearHalf = (h - maxH) / h * aspectRadio * nearClip * MathF.Tan(Phi) / (nearClip / MathF.Cos(Phi) / (h / MathF.Sin(Theta + Phi)));
        outInfo = new Vector3(nearZ, farZ, position.X);
        outInfoPlus = new Vector2(nearHalf, farHalf);
    }

    private static float FarHalfWidth(float h, float aspect, float near) =>
        aspect * near * MathF.Tan(Phi) / (near / MathF.Cos(Phi) / (h / MathF.Sin(Theta - Phi)));

    /// <summary>Whether a ground circle meets the trapezoid (see <see cref="CameraAreaShape.Meets"/>).</summary>
    public static bool CircleMeetsArea(Vector2 centre, float radius, Vector3 info, Vector2 infoPlus) =>
        new CameraAreaShape(info, infoPlus).Meets(centre, radius);
}
