using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of an interface tree. An overlay canvas covers the screen in pixels (drawn after every camera); a camera
/// canvas sits <see cref="PlaneDistance"/> in front of its camera and fills its view. A nested canvas with
/// <see cref="OverrideSorting"/> sorts on its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The layer interface objects live on ("UI").</summary>
    public const int UiLayer = 5;

    private static readonly List<Canvas> s_enabled = new();

    [SerializeField] private RenderMode renderMode;
    [SerializeField] private Camera? worldCamera;
    [SerializeField] private float planeDistance = 100f;
    [SerializeField] private int sortingOrder;
    [SerializeField] private bool overrideSorting;

    public RenderMode RenderMode { get => renderMode; set => renderMode = value; }
    public Camera? WorldCamera { get => worldCamera; set => worldCamera = value; }
    public float PlaneDistance { get => planeDistance; set => planeDistance = value; }
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }
    public bool OverrideSorting { get => overrideSorting; set => overrideSorting = value; }
    /// <summary>Screen pixels per canvas unit, from the scaler (1 without one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public static IReadOnlyList<Canvas> AllCanvases => s_enabled;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above this one, if any.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
    public bool IsRootCanvas => ParentCanvas is null;
    public Canvas RootCanvas => ParentCanvas?.RootCanvas ?? this;

    /// <summary>The camera events use: none for overlay canvases (screen space is world space).</summary>
    public Camera? EventCamera => RootCanvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : RootCanvas.worldCamera;

    /// <summary>Sorting order in effect: its own when root or overriding, else the parent's.</summary>
    public int EffectiveSortingOrder => IsRootCanvas || overrideSorting ? sortingOrder : ParentCanvas!.EffectiveSortingOrder;

    /// <summary>Screen size in pixels the canvas covers.</summary>
    public Vector2 PixelSize =>
        renderMode == RenderMode.ScreenSpaceCamera && worldCamera.IsNotNull()
            ? new Vector2(worldCamera!.PixelRect.Z, worldCamera.PixelRect.W)
            : new Vector2(Screen.Width, Screen.Height);

    protected override void Awake()
    {
        _ = RectTransform;
        GameObject.Layer = UiLayer;
    }

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        UiSystem.EnsureInstalled();
    }

    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Sizes and places a root canvas for this frame: scaler, then overlay or camera placement.</summary>
    internal void PlaceRoot()
    {
        var scaler = GetComponent<CanvasScaler>();
        var pixels = PixelSize;
        ScaleFactor = scaler is not null && scaler.Enabled ? scaler.ComputeScaleFactor(pixels) : 1f;
        var rt = RectTransform;
        var size = pixels / ScaleFactor;
        rt.SetRootSize(size);
        var t = Transform;
        if (renderMode == RenderMode.ScreenSpaceCamera && worldCamera.IsNotNull())
        {
            var cam = worldCamera!;
            float worldHeight = cam.Orthographic
                ? cam.OrthographicSize * 2f
                : 2f * planeDistance * MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            float unit = worldHeight / size.Y;
            var camT = cam.Transform;
            t.Rotation = camT.Rotation;
            t.LocalScale = new Vector3(unit, unit, unit);
            // The pivot is the rectangle's origin: put it where the pivot falls in the view.
            var pivotOffset = (rt.Pivot - new Vector2(0.5f, 0.5f)) * size * unit;
            t.Position = camT.Position + camT.Forward * planeDistance + camT.Right * pivotOffset.X + camT.Up * pivotOffset.Y;
        }
        else if (renderMode == RenderMode.ScreenSpaceOverlay)
        {
            t.Rotation = Quaternion.Identity;
            t.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
            t.Position = new Vector3(rt.Pivot.X * pixels.X, rt.Pivot.Y * pixels.Y, 0);
        }
        else rt.SetRootSize(null);
    }

    internal static void ResetRegistry() => s_enabled.Clear();
}

/// <summary>Scales a canvas with the screen so that it matches a reference resolution (by default 1080 high).</summary>
public sealed class CanvasScaler : Behaviour
{
    [SerializeField] private Vector2 referenceResolution = new(1920, 1080);
    [SerializeField] private float matchWidthOrHeight = 1f;

    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }
    /// <summary>0 matches the width, 1 the height, between blends logarithmically.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f); }

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logWidth = MathF.Log2(screen.X / referenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
    }
}

/// <summary>Fades and disables a subtree: alpha multiplies down the tree; a group can stop ray casts or interaction.</summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float alpha = 1f;
    [SerializeField] private bool interactable = true;
    [SerializeField] private bool blocksRaycasts = true;
    [SerializeField] private bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
    public bool IgnoreParentGroups { get => ignoreParentGroups; set => ignoreParentGroups = value; }

    /// <summary>Walks the groups from the object up: the product of alphas and whether all allow interaction and ray casts.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Resolve(Transform from)
    {
        float a = 1f;
        bool interact = true, blocks = true;
        for (var t = from; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            a *= g.alpha;
            interact &= g.interactable;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return (a, interact, blocks);
    }
}

/// <summary>Clips the graphics below it to its rectangle (a scissor), and ray casts outside it miss them.</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The mask's rectangle in screen pixels (x, y bottom-left, width, height).</summary>
    public Vector4 ScreenRect(Camera? eventCamera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in corners)
        {
            var s = eventCamera is null ? new Vector2(c.X, c.Y) : ToVector2(eventCamera.WorldToScreenPoint(c));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    internal static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
