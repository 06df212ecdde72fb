namespace Engine.Rendering;

/// <summary>Quality values the scene reads and developer tools change; the desktop backend honours what it can.</summary>
public static class QualitySettings
{
    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public static float ShadowDistance { get; set; } = 150f;

    internal static void ResetForTests() => ShadowDistance = 150f;
}
