/// <summary>Map-wide constants.</summary>
public static class Config
{
    /// <summary>The camera's tilt in degrees; flat soldier figures are turned by it to face the camera.</summary>
    public static float CameraAngle = 49f;
}
