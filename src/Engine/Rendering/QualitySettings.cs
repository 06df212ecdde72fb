using Engine.Content;

namespace Engine.Rendering;

public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>A render settings asset: what switching to it changes (the multi-sample count of the scene targets).</summary>
public sealed class RenderSettingsAsset : DataAsset
{
    public int msaaSampleCount;
}

/// <summary>
/// Quality values the scene reads and developer tools change. The desktop window renders without multi-sampling
/// or shadow maps, so the sample count and shadow quality are kept and reported, not applied.
/// </summary>
public static class QualitySettings
{
    private static int s_antiAliasing;

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public static float ShadowDistance { get; set; } = 150f;

    public static ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    /// <summary>Multi-sample count: 0, 2, 4 or 8 (other values go to the nearest of those at or below them).</summary>
    public static int AntiAliasing
    {
        get => s_antiAliasing;
        set => s_antiAliasing = SupportedSampleCount(value);
    }

    /// <summary>The largest of 0, 2, 4 and 8 that is at most <paramref name="samples"/>.</summary>
    public static int SupportedSampleCount(int samples) => samples >= 8 ? 8 : samples >= 4 ? 4 : samples >= 2 ? 2 : 0;

    /// <summary>The active render settings; setting one takes its sample count.</summary>
    public static RenderSettingsAsset? RenderSettings
    {
        get;
        set
        {
            field = value;
            if (value is not null) AntiAliasing = value.msaaSampleCount;
        }
    }

    internal static void ResetForTests()
    {
        ShadowDistance = 150f;
        Shadows = ShadowQuality.All;
        s_antiAliasing = 0;
        RenderSettings = null;
    }
}
