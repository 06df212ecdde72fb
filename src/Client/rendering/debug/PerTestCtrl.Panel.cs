/*
 * Draws the audit panel and runs the matching action when a control is used. The component is
 * registered with Gui while it is enabled. OnGUI draws nothing unless AuditOpen is true, and the
 * full set of controls appears only while showWidget is true; the F2 key and the "TS?" toggle both
 * change that flag. Most buttons call a method of this class, and a few set a flag or a quality
 * setting directly.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace ZQ.TA;

public sealed partial class PerTestCtrl : IGuiDrawer
{
    private const float Side = 100f;

    protected override void OnEnable() => Gui.Register(this);

    /// <summary>
    /// Must mirror OnEnable, or Gui would keep a disabled component registered.
    /// </summary>
    protected override void OnDisable() => Gui.Unregister(this);

    /// <summary>F2 opens and closes the panel's controls while the audit switch is on.</summary>
    public const KeyCode PanelKey = KeyCode.F2;

    protected override void Update()
    {
        if (AuditOpen && Input.GetKeyDown(PanelKey)) showWidget = !showWidget;
    }

    /// <summary>A control whose left edge is <paramref name="x"/> pixels from the right screen edge.</summary>
    private static GuiRect At(float x, float y, float w = Side, float h = Side) => new(Screen.Width - x, y, w, h);

    public void OnGUI()
    {
        if (!AuditOpen) return;
        // Drawn before the return below, so the toggle stays on screen to open the controls again.
        showWidget = Gui.Toggle(At(800, 200), showWidget, "TS?");
        if (!showWidget) return;

        // At counts x from the right edge: on a screen 1920 pixels wide, At(200, 0) spans 1720 to
        // 1820.
        if (Gui.Button(At(200, 0), "ycC")) HideMeshRenderers();
        if (Gui.Button(At(400, 0), "ycT")) HideParticleSystems();
        if (Gui.Button(At(600, 0), "xsC")) ShowMeshRenderers();
        if (Gui.Button(At(800, 0), "xsT")) ShowParticleSystems();

        if (Gui.Button(At(200, 100), "bmC")) ReplaceMeshMaterials(byShadowPass: false);
        if (Gui.Button(At(400, 100), "bmT")) ReplaceParticleMaterials(byShadowPass: false);
        if (Gui.Button(At(500, 100), "hczC")) ReplaceMeshMaterials(byShadowPass: true);
        if (Gui.Button(At(700, 100), "hczT")) ReplaceParticleMaterials(byShadowPass: true);
        if (Gui.Button(At(800, 100), "hfC")) RestoreMeshMaterials();
        if (Gui.Button(At(200, 200), "hfT")) RestoreParticleMaterials();

        if (Gui.Button(At(300, 200), "camN")) SetMainCameraClear(CameraClearFlags.Nothing);
        if (Gui.Button(At(400, 200), "camC")) SetMainCameraClear(CameraClearFlags.SolidColor);
        if (Gui.Button(At(500, 200), "camS")) SetMainCameraClear(CameraClearFlags.Skybox);
        if (Gui.Button(At(600, 200), "fb")) ApplyResolution();
        if (Gui.Button(At(700, 200), "pbW")) SetMainCameraFarPlane(800f);
        showRes = Gui.Toggle(At(900, 200), showRes, "sh");
        if (showRes) Gui.Label(At(900, 400, 200, 100), $"w:{Screen.Width}  h:{Screen.Height}");
        var ratio = Gui.TextField(At(900, 300, 200, 100), radioStr, 15);
        // OnGUI runs repeatedly, so the text is passed on only when it differs from the one shown.
        if (ratio != radioStr) SetRatioText(ratio);

        // Its buttons sit in the rows at 300 and 400 of this same grid, so new controls must avoid
        // their cells.
        MapRendererControls();

        if (Gui.Button(At(700, 400), "sn")) QualitySettings.Shadows = ShadowQuality.Disable;
        if (Gui.Button(At(200, 500), "sh")) QualitySettings.Shadows = ShadowQuality.HardOnly;
        if (Gui.Button(At(300, 500), "ss")) QualitySettings.Shadows = ShadowQuality.All;
        if (Gui.Button(At(400, 500), "gDH")) StopAnimations();
        if (Gui.Button(At(500, 500), "kDH")) RestartAnimations();
        if (Gui.Button(At(600, 500), "kCA")) playCityAnim = true;
        if (Gui.Button(At(700, 500), "gCA")) playCityAnim = false;
        var samples = Gui.TextField(At(900, 500, 200, 100), aaStr, 15);
        if (samples != aaStr) SetSampleCountText(samples);
        // Typing in the field above calls SetSampleCountText alone; ApplySampleCount waits for
        // this button.
        if (Gui.Button(At(200, 600), "aa")) ApplySampleCount();
        Gui.Label(At(900, 600, 300, 40), $"aa:{QualitySettings.AntiAliasing}  shadows:{QualitySettings.Shadows}");
    }
}
