using System.Numerics;
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Camera = Engine.Rendering.Camera;

namespace Varnhold;

/// <summary>
/// Keeps an interface element over a point of the 3D scene: a followed transform or, once one is written, a fixed
/// world position (which then wins for good). Placed after each frame's updates; optional distance scaling and
/// enter/leave-screen events. An element with nothing to follow is hidden (scale zero).
/// </summary>
[LuaBind]
public sealed class UIFollowWorldtarger : Behaviour
{
    private const string RootCanvasName = "UIRoot";
    private const float Sqrt3 = 1.7320509f;

    public Transform? target;
    public Camera? worldCamera;
    public Vector3 worldOffset;
    public Vector3 uiOffset;
    public bool enableScale;
    public float scale = 1f;
    public float farDis = 300f;
    public float nearDis = 80f;
    public Canvas? canvas;
    public RectTransform? rectTransform;
    private Vector3? _targetPos;
    private Vector2? _targetDir;
    private bool inited;
    private bool isInScreen;

    public event Action? OnEnterScreen;
    public event Action? OnExitScreen;

    [LuaBind] public Transform? Target { get => target; set => target = value; }

    [LuaBind] public Vector3 targetPos { get => _targetPos ?? Vector3.Zero; set => _targetPos = value; }

    [LuaBind] public Vector2 targetDir { get => _targetDir ?? Vector2.Zero; set => _targetDir = value; }

    /// <summary>Writing takes the canvas's world camera, whatever is given.</summary>
    [LuaBind] public Camera? WorldCamera { get => worldCamera; set => worldCamera = canvas?.WorldCamera; }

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

    /// <summary>Raises the enter or leave event when the state changes.</summary>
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

    protected override void OnEnable()
    {
        inited = false;
        if (worldCamera == null) worldCamera = Camera.Main;
        SyncPosition();
    }

    protected override void Start()
    {
        // A canvas given by the content or the element's owner is kept.
        if (canvas == null) canvas = GameObject.Find(RootCanvasName)?.GetComponent<Canvas>();
        rectTransform = GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        SyncPosition();
        UpdateScreenState();
    }

    /// <summary>The world position at which an element of the canvas covers <paramref name="position"/> (z = 0).</summary>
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

    /// <summary>The screen point of a world point; a point behind the camera is first moved just in front of it.</summary>
    public static Vector2 WorldToScreenPointProjected(Camera? camera, Vector3 worldPos)
    {
        if (camera == null) return new Vector2(0f, 1f);
        Vector3 eye = camera.Transform.Position, forward = camera.Transform.Forward;
        Vector3 v = worldPos - eye;
        float d = Vector3.Dot(forward, v);
        if (d <= 0f) worldPos = eye + v - forward * (d * 1.01f);
        Vector3 s = camera.WorldToScreenPoint(worldPos);
        return new Vector2(s.X, s.Y);
    }

    public void CalculateUIScale(Vector3 position, Camera? camera)
    {
        if (!enableScale || camera == null) return;
        float s;
        if (camera.Orthographic) s = nearDis / Math.Clamp(camera.OrthographicSize, nearDis, farDis);
        else
        {
            float d = Vector3.Distance(position, camera.Transform.Position) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * Sqrt3;
            float c = Math.Clamp(d, nearDis, farDis);
            if (c == nearDis) c = d;
            s = (farDis - c) / (farDis - nearDis);
        }
        Transform.LocalScale = new Vector3(s);
    }

    public void SyncPosition()
    {
        var rect = rectTransform ?? GetComponent<RectTransform>();
        if ((target == null && _targetPos is null) || canvas == null || rect == null)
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
        Transform.Position = CalculateScreenPosition(point, worldCamera, canvas, rect);
        rect.AnchoredPosition += new Vector2(uiOffset.X, uiOffset.Y);
        CalculateUIScale(point, worldCamera);
        Vector3 local = Transform.LocalPosition;
        Transform.LocalPosition = local with { Z = 0f };
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void RefreshStatus()
    {
        canvas = GetComponentInParent<Canvas>();
        rectTransform = GetComponent<RectTransform>();
        if (worldCamera == null) worldCamera = Camera.Main;
        SyncPosition();
    }

    public void ForceSyncPosition()
    {
        if (worldCamera == null) worldCamera = canvas?.WorldCamera;
        SyncPosition();
    }

    public bool CheckStatusBattleActor() => true;

    public bool IsTargetInScreen()
    {
        if (target == null || worldCamera == null) return false;
        Vector3 v = worldCamera.WorldToViewportPoint(target.Position);
        double x = v.X, y = v.Y;
        return x >= -0.1 && x <= 1.1 && y >= -0.1 && y <= 1.1;
    }

    private void UpdateScreenState()
    {
        if (OnEnterScreen is null || OnExitScreen is null || target == null) return;
        IsInScreen = IsTargetInScreen();
    }
}
