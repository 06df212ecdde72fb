using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;

namespace Varnhold;

/// <summary>
/// Keeps an interface element over a point of the 3D scene (a followed transform, or a fixed position that wins once
/// written), shrinks it with the camera's distance, reports the target entering and leaving the screen and starts the
/// harvest fly of the same element.
/// </summary>
[LuaBind]
public sealed class UIFollowWorldtarger : Behaviour
{
    public const string CanvasObjectName = "UIRoot";
    private const float Sqrt3 = 1.7320509f;
    private const float ScreenMargin = 0.1f;

    public bool isInScreen;
    public Transform? target;
    public Camera? worldCamera;
    public Vector3 worldOffset;
    public Vector3 uiOffset;
    public bool enableScale;
    public float scale = 1;
    public float farDis = 300;
    public float nearDis = 80;
    public Canvas? canvas;
    public RectTransform? rectTransform;
    private Vector3? _targetPos;
    private Vector2? _targetDir;
    private bool inited;
    private RectTransform? ottarget;
    private int otcount;
    private float ottime;
    private bool playAni;

    /// <summary>Starts the harvest fly on a widget's object; the map units set it, and without it a request is dropped.</summary>
    public static Action<UIFollowWorldtarger, RectTransform?, int, float>? HarvestStarter { get; set; }

    [LuaBind] public event Action? OnEnterScreen;
    [LuaBind] public event Action? OnExitScreen;

    [LuaBind] public Transform? Target { get => target; set => target = value; }

    [LuaBind]
    public Vector3 targetPos
    {
        get => _targetPos ?? Vector3.Zero;
        set => _targetPos = value;
    }

    /// <summary>Follows <paramref name="followed"/> from now on, forgetting a fixed position written before.</summary>
    public void Follow(Transform followed)
    {
        target = followed;
        _targetPos = null;
    }

    [LuaBind]
    public Vector2 targetDir
    {
        get => _targetDir ?? Vector2.Zero;
        set => _targetDir = value;
    }

    /// <summary>Writing, whatever the value, puts the canvas's world camera in use.</summary>
    [LuaBind]
    public Camera? WorldCamera
    {
        get => worldCamera;
        set => worldCamera = canvas?.WorldCamera;
    }

    [LuaBind] public Vector3 WorldOffset { get => worldOffset; set => worldOffset = value; }
    [LuaBind] public Vector3 UIOffset { get => uiOffset; set => uiOffset = value; }

    [LuaBind]
    public float Scale
    {
        get => scale;
        set
        {
            scale = value;
            if (inited) Transform.LocalScale = new Vector3(value);
        }
    }

    [LuaBind] public bool EnableScale { get => enableScale; set => enableScale = value; }
    [LuaBind] public float PNearDis { get => nearDis; set => nearDis = value; }
    [LuaBind] public float PFarDis { get => farDis; set => farDis = value; }

    public bool IsInScreen
    {
        set
        {
            if (value == isInScreen) return;
            isInScreen = value;
            if (value) OnEnterScreen?.Invoke();
            else OnExitScreen?.Invoke();
        }
    }

    /// <summary>
    /// The world position at which an interface element must stand to cover <paramref name="position"/> (z = 0). Without
    /// a camera the position is taken as a screen point already.
    /// </summary>
    [LuaBind]
    public static Vector3 CalculateScreenPosition(Vector3 position, Camera? camera, Canvas canvas, RectTransform rect)
    {
        Vector3 s = camera?.WorldToScreenPoint(position) ?? position;
        var screen = new Vector2(s.X, s.Y);
        Vector3 world;
        bool hit = canvas.RootCanvas.RenderMode switch
        {
            RenderMode.ScreenSpaceOverlay => UiRaycast.ScreenPointToWorld(rect, screen, null, out world),
            _ => UiRaycast.ScreenPointToWorld(rect, screen, canvas.RootCanvas.WorldCamera, out world),
        };
        return hit ? world with { Z = 0f } : Vector3.Zero;
    }

    /// <summary>The screen point of <paramref name="worldPos"/>, pulled just in front of the camera when it lies behind.</summary>
    [LuaBind]
    public static Vector2 WorldToScreenPointProjected(Camera? camera, Vector3 worldPos)
    {
        if (camera == null) return new Vector2(0, 1);
        Vector3 cameraPosition = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        Vector3 v = worldPos - cameraPosition;
        float d = Vector3.Dot(forward, v);
        if (d <= 0) worldPos = cameraPosition + v - forward * (d * 1.01f);
        Vector3 screen = camera.WorldToScreenPoint(worldPos);
        return new Vector2(screen.X, screen.Y);
    }

    [LuaBind]
    public void CalculateUIScale(Vector3 position, Camera? camera)
    {
        if (!enableScale || camera == null) return;
        float s;
        if (camera.Orthographic)
        {
            s = nearDis / Math.Clamp(camera.OrthographicSize, nearDis, farDis);
        }
        else
        {
            float d = Vector3.Distance(position, camera.Transform.Position) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * Sqrt3;
            float c = Math.Clamp(d, nearDis, farDis);
            if (c == nearDis) c = d;
            // Equal bounds leave no range to scale over: the element keeps its near size.
            s = farDis > nearDis ? (farDis - c) / (farDis - nearDis) : 1f;
        }
        Transform.LocalScale = new Vector3(s);
    }

    public void SyncPosition()
    {
        RectTransform? own = rectTransform ?? GetComponent<RectTransform>();
        if ((target == null && _targetPos == null) || canvas == null || own == null)
        {
            Transform.LocalScale = Vector3.Zero;
            return;
        }
        if (!inited)
        {
            inited = true;
            Transform.LocalScale = Vector3.One;
        }
        Vector3 point = (_targetPos ?? target!.Position) + worldOffset;
        // A point behind the camera would project mirrored onto the screen: hidden as when there is nothing to follow.
        if (IsBehind(worldCamera, point))
        {
            inited = false;
            Transform.LocalScale = Vector3.Zero;
            return;
        }
        Transform.Position = CalculateScreenPosition(point, worldCamera, canvas, own);
        own.AnchoredPosition += new Vector2(uiOffset.X, uiOffset.Y);
        CalculateUIScale(point, worldCamera);
        Vector3 local = Transform.LocalPosition;
        Transform.LocalPosition = local with { Z = 0 };
        Transform.LocalRotation = Quaternion.Identity;
    }

    [LuaBind]
    public void RefreshStatus()
    {
        canvas = GetComponentInParent<Canvas>();
        rectTransform = GetComponent<RectTransform>();
        worldCamera ??= Camera.Main;
        SyncPosition();
    }

    [LuaBind]
    public void ForceSyncPosition()
    {
        worldCamera ??= canvas?.WorldCamera;
        SyncPosition();
    }

    /// <summary>Starts the harvest fly of this element towards <paramref name="flyTarget"/> in the next after-update pass.</summary>
    [LuaBind]
    public void PlayAnimation(RectTransform flyTarget, int count, float time)
    {
        (ottarget, otcount, ottime) = (flyTarget, count, time);
        playAni = true;
    }

    [LuaBind] public bool CheckStatusBattleActor() => true;

    [LuaBind]
    public bool IsTargetInScreen()
    {
        if (target == null || worldCamera == null) return false;
        Vector3 viewport = worldCamera.WorldToViewportPoint(target.Position);
        if (viewport.Z <= 0) return false;
        double x = viewport.X, y = viewport.Y;
        double low = -ScreenMargin, high = 1 + ScreenMargin;
        return x >= low && x <= high && y >= low && y <= high;
    }

    private static bool IsBehind(Camera? camera, Vector3 point) => camera != null && camera.WorldToViewportPoint(point).Z <= 0;

    protected override void OnEnable()
    {
        inited = false;
        worldCamera ??= Camera.Main;
        SyncPosition();
    }

    protected override void Start()
    {
        // A canvas given by the content or the element's owner is kept.
        if (canvas == null) canvas = GameObject.Find(CanvasObjectName)?.GetComponent<Canvas>();
        rectTransform = GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        SyncPosition();
        UpdateScreenState();
        if (!playAni) return;
        playAni = false;
        HarvestStarter?.Invoke(this, ottarget, otcount, ottime);
    }

    private void UpdateScreenState()
    {
        if (OnEnterScreen == null || OnExitScreen == null || target == null) return;
        IsInScreen = IsTargetInScreen();
    }
}
