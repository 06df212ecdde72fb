/*
 * Converts Euler angles in degrees to quaternions and back; reading back gives one equivalent
 * triple, not necessarily the one put in, so a pitch of -30 returns as 330.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Degrees about x, y and z, applied in the order z, x, y.</summary>
public static class EulerAngles
{
    private const float Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y / Deg, degrees.X / Deg, degrees.Z / Deg);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Inverse of yaw(y) * pitch(x) * roll(z); results normalised to [0, 360).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2, sinPitch) : MathF.Asin(sinPitch);
        float yaw, roll;
        // Near pitch ±90 yaw and roll turn about the same axis, so only their combination is
        // recoverable: at +90, yaw 50 with roll 20 returns as yaw 30, roll 0.
        if (MathF.Abs(sinPitch) > 0.9999f)
        {
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        // Snaps tiny negative noise to 0: -0.0001 plus 360 would otherwise read 359.9999.
        return degrees >= 359.9995f ? 0f : degrees;
    }
}
