using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Varnhold;
using Vuk.ThirdParty.Util;
using Vuk.Util;

/// <summary>
/// The floating titles of a map object, kept over their target on the interface plane. Each title fades in or out
/// when the level turns it on or off, and grows and rises with the camera height along its per-level settings.
/// </summary>
[LuaBind]
public sealed partial class CommonTitleLodView : Behaviour, ILod
{
    public TitleSeting[] TitleSetings = [];
    [LuaBind] public int TitleNum;
    [LuaBind] public LuaBehaviour? LuaView;
    /// <summary>The height over which the first level's scale change is spread.</summary>
    [LuaBind] public float InitScaleDistances;
    [LuaBind] public bool ForceUpdatePosition = true;
    public RectTransform? TitleRootRect;
    public Camera? UICamera;

    private LodLevel _lastLod = LodLevel.Max;
    private Transform? _target;
    // The interface camera is looked up once per enabling: a scene without one must not search every frame.
    private bool _uiCameraSought;

    [LuaBind]
    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            UpdatePosition();
        }
    }

    /// <summary>The level last applied.</summary>
    public LodLevel LastLod => _lastLod;

    protected override void Awake()
    {
        foreach (var setting in TitleSetings)
        {
            if (setting.Title.IsNull()) continue;
            var rect = setting.Title!.GetComponent<RectTransform>();
            setting.TitleRect = rect;
            if (rect is null) continue;
            setting.InitScale = rect.Transform.LocalScale;
            var anchored = rect.AnchoredPosition;
            setting.InitPos = new(anchored.X, anchored.Y, rect.Transform.LocalPosition.Z);
        }
    }

    protected override void OnEnable()
    {
        _uiCameraSought = false;
        _lastLod = LodLevel.Max;
        UpdateLodNow();
        UpdatePosition();
    }

    /// <summary>Shows or hides each title for the current level at once, without fading.</summary>
    [LuaBind]
    public void UpdateLodNow()
    {
        if (LodManager.Instance is not { } lod || lod.IsNull()) return;
        var level = lod.CurrentLodLevel;
        foreach (var setting in TitleSetings)
            if (setting.Title.IsNotNull() && (int)level < setting.LodSetings.Length)
                setting.Title!.GameObject.SetActive(setting.LodSetings[(int)level].IsActive);
        _lastLod = level;
    }

    /// <summary>Starts a fade-in of each title the level turns on and a fade-out of each it turns off.</summary>
    [LuaBind]
    public void UpdateLod(LodLevel lastLodLevel, LodLevel currentLodLevel)
    {
        int level = (int)currentLodLevel;
        foreach (var setting in TitleSetings)
        {
            if (setting.Title.IsNull() || (uint)level >= (uint)setting.LodSetings.Length) continue;
            bool active = setting.LodSetings[level].IsActive;
            if (active && !setting.IsFadeIn) StartFade(setting, fadeIn: true);
            else if (!active && (setting.IsFadeIn || ShownAtOnce(setting))) StartFade(setting, fadeIn: false);
        }
    }

    /// <summary>
    /// Shown by <see cref="UpdateLodNow"/> and not faded in since: the level changed between enabling and the first
    /// frame. Without this the title would stay up at a level that hides it.
    /// </summary>
    private static bool ShownAtOnce(TitleSeting setting) => !setting.IsFade && setting.Title!.GameObject.ActiveSelf;

    private static void StartFade(TitleSeting setting, bool fadeIn)
    {
        setting.IsFade = true;
        setting.IsFadeIn = fadeIn;
        setting.Title!.Alpha = fadeIn ? 0f : 1f;
        setting.Title.GameObject.SetActive(true);
    }

    protected override void LateUpdate() => Step(Time.DeltaTime);

    /// <summary>One frame: the level's fades, the position, then the alpha, scale and offset steps.</summary>
    public void Step(float dt)
    {
        if (LodManager.Instance is not { } lod || lod.IsNull()) return;
        var level = lod.CurrentLodLevel;
        UpdateLod(_lastLod, level);
        _lastLod = level;
        UpdatePosition();
        StepAlpha(dt);
        if (LodSetting.Instance?.LodDistances is not { Length: > 0 } distances) return;
        float h = lod.GetCameraCrtDist();
        StepScale(h, distances);
        StepOffset(h, distances);
    }

    /// <summary>Moves this object to where its target shows on the title root's plane (the origin when it misses the plane).</summary>
    private void UpdatePosition()
    {
        if (_target.IsNull() || !ForceUpdatePosition || Camera.Main is not { } main) return;
        if (TitleRootRect.IsNull()) TitleRootRect = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (!_uiCameraSought && UICamera.IsNull()) UICamera = InterfaceUtil.getUiCamera();
        _uiCameraSought = true;
        var screen = main.WorldToScreenPoint(_target!.Position);
        var world = System.Numerics.Vector3.Zero;
        if (TitleRootRect.IsNotNull() && UiRaycast.ScreenPointToWorld(TitleRootRect!, new(screen.X, screen.Y), UICamera, out var hit)) world = hit;
        Transform.Position = world;
    }

    private void StepAlpha(float dt)
    {
        foreach (var setting in TitleSetings)
        {
            if (!setting.IsFade || setting.Title.IsNull()) continue;
            float alpha = setting.Title!.Alpha + (setting.IsFadeIn ? 1f : -1f) * setting.FadeSpeed * dt;
            if (alpha >= 1f)
            {
                setting.Title.Alpha = 1f;
                setting.IsFade = false;
            }
            else if (alpha <= 0f)
            {
                setting.Title.Alpha = 0f;
                setting.IsFade = false;
                setting.Title.GameObject.SetActive(false);
            }
            else setting.Title.Alpha = alpha;
        }
    }
}
