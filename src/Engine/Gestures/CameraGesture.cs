using Engine.Core;

namespace Engine.Gestures;

/// <summary>
/// Whether the player is steering the camera right now: the secondary mouse button held, two or more touches down,
/// or the wheel turning (a tick within the last <see cref="WheelHoldSeconds"/>, since ticks come some frames apart).
/// </summary>
public static class CameraGesture
{
    /// <summary>How long after its last tick the wheel still counts as turning.</summary>
    public const float WheelHoldSeconds = 0.15f;

    private static float s_lastWheel = float.NegativeInfinity;

    public static bool IsRunning
    {
        get
        {
            float now = Time.UnscaledTime;
            if (Input.MouseScrollDelta.Y != 0) s_lastWheel = now;
            else if (s_lastWheel > now) s_lastWheel = float.NegativeInfinity; // the clock was reset
            return Input.GetMouseButton(1) || Input.TouchCount >= 2 || now - s_lastWheel <= WheelHoldSeconds;
        }
    }
}
