using Engine.Core;
using Engine.Rendering;

namespace ZQ.TA;

/// <summary>
/// The testers' performance panel: while the audit switch is on it offers buttons that hide, show, replace and
/// restore whole kinds of renderers, change the main camera, the render resolution, shadows, anti-aliasing,
/// animations, the instanced map renderer and the terrain, so the cost of each can be seen on a device.
/// </summary>
public sealed partial class PerTestCtrl : Behaviour
{
    public static bool AuditOpen;
    public static bool playCityAnim = true;

    public const string MainCameraName = "Main Camera";
    public const string AnimationHolderName = "SceneObjHolder(Clone)";

    public bool forceOpenAuditMode;
    public bool showWidget;
    public bool showRes;
    public float width, height;
    public float radio = 1f;
    public string radioStr = "";
    public int aa;
    public string aaStr = "";
    public Material? mat1, mat2, mat3, mat4;

    protected override void Awake()
    {
        if (forceOpenAuditMode) AuditOpen = true;
        SceneManager.DontDestroyOnLoad(GameObject);
        width = Screen.Width;
        height = Screen.Height;
        radio = 1f;
        showWidget = false;
        aa = QualitySettings.AntiAliasing;
        playCityAnim = true;
    }

    /// <summary>Takes the ratio text when it reads as a ratio the screen can use (above 0, at most 4).</summary>
    public void SetRatioText(string text)
    {
        radioStr = text;
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var r)
            && float.IsFinite(r) && r > 0f && r <= 4f)
            radio = r;
    }

    /// <summary>Takes the sample-count text when it reads as a whole number; the count is one of 0, 2, 4 and 8.</summary>
    public void SetSampleCountText(string text)
    {
        aaStr = text;
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
            aa = QualitySettings.SupportedSampleCount(n);
    }

    /// <summary>The resolution the panel woke at, times the ratio, halves rounded to even.</summary>
    public void ApplyResolution() =>
        Screen.SetResolution((int)MathF.Round(width * radio, MidpointRounding.ToEven), (int)MathF.Round(height * radio, MidpointRounding.ToEven), Screen.FullScreen);

    public void ApplySampleCount() => QualitySettings.AntiAliasing = aa;

    public static void SetMainCameraClear(CameraClearFlags flags)
    {
        if (MainCamera() is { } camera) camera.ClearFlags = flags;
    }

    public static void SetMainCameraFarPlane(float far)
    {
        if (MainCamera() is { } camera) camera.FarClipPlane = far;
    }

    private static Camera? MainCamera() => GameObject.Find(MainCameraName)?.GetComponent<Camera>();
}
