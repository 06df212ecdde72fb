using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// A view into the world. Screen coordinates are pixels with the origin at the bottom-left of the screen (y up);
/// viewport coordinates run 0..1 over the camera's rectangle; the z of a screen or viewport point is the distance in
/// front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> s_enabled = new();

    [SerializeField] private bool orthographic;
    [SerializeField] private float fieldOfView = 60f;
    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private float nearClipPlane = 0.3f;
    [SerializeField] private float farClipPlane = 1000f;
    [SerializeField] private float depth;
    [SerializeField] private CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    [SerializeField] private Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [SerializeField] private int cullingMask = -1;
    [SerializeField] private Vector4 rect = new(0, 0, 1, 1);
    [SerializeField] private RenderTexture? targetTexture;

    public bool Orthographic { get => orthographic; set => orthographic = value; }
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }
    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }
    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = value; }
    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }
    public float Depth { get => depth; set => depth = value; }
    public CameraClearFlags ClearFlags { get => clearFlags; set => clearFlags = value; }
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }
    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }
    /// <summary>Normalized viewport rectangle: x, y (bottom-left), width, height.</summary>
    public Vector4 Rect { get => rect; set => rect = value; }
    public RenderTexture? TargetTexture { get => targetTexture; set => targetTexture = value; }

    private readonly List<CommandBuffer> _beforeTransparent = new();
    private readonly List<CommandBuffer> _afterEverything = new();

    public void AddCommandBuffer(CameraEvent when, CommandBuffer buffer) => Buffers(when).Add(buffer ?? throw new ArgumentNullException(nameof(buffer)));
    public void RemoveCommandBuffer(CameraEvent when, CommandBuffer buffer) => Buffers(when).Remove(buffer);
    public void RemoveCommandBuffers(CameraEvent when) => Buffers(when).Clear();
    public IReadOnlyList<CommandBuffer> GetCommandBuffers(CameraEvent when) => Buffers(when);

    private List<CommandBuffer> Buffers(CameraEvent when) => when == CameraEvent.BeforeTransparent ? _beforeTransparent : _afterEverything;

    /// <summary>Enabled cameras, in the order they render (depth, then enabling order).</summary>
    public static IReadOnlyList<Camera> AllCameras => s_enabled;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in s_enabled)
                if (c.GameObject.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>The camera's rectangle in target pixels: x, y (bottom-left), width, height.</summary>
    public Vector4 PixelRect
    {
        get
        {
            float w = TargetTexture?.Width ?? Screen.Width, h = TargetTexture?.Height ?? Screen.Height;
            return new Vector4(Rect.X * w, Rect.Y * h, MathF.Max(1, Rect.Z * w), MathF.Max(1, Rect.W * h));
        }
    }

    public int PixelWidth => (int)PixelRect.Z;
    public int PixelHeight => (int)PixelRect.W;
    public float Aspect => PixelRect.Z / PixelRect.W;

    public Matrix4x4 WorldToCameraMatrix => CameraMath.View(Transform.Position, Transform.Rotation);
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? CameraMath.Orthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
        : CameraMath.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cameraSpace = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cameraSpace, 1), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1) * 0.5f, (clip.Y / w + 1) * 0.5f, cameraSpace.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Z, r.Y + viewport.Y * r.W, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Z, (screen.Y - r.Y) / r.W, screen.Z);
    }

    /// <summary>The world point at viewport (x, y) and <c>z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Vector3.Transform(ViewportToCameraSpace(viewport.X, viewport.Y, viewport.Z), CameraToWorldMatrix);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var toWorld = CameraToWorldMatrix;
        var near = Vector3.Transform(ViewportToCameraSpace(viewport.X, viewport.Y, NearClipPlane), toWorld);
        var direction = Orthographic
            ? Transform.Forward
            : Vector3.Normalize(near - Transform.Position);
        return new Ray(near, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    private Vector3 ViewportToCameraSpace(float vx, float vy, float depth)
    {
        float nx = vx * 2 - 1, ny = vy * 2 - 1;
        if (Orthographic) return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, depth);
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(nx * depth * tan * Aspect, ny * depth * tan, depth);
    }

    public void CalculateFrustumPlanes(Span<System.Numerics.Plane> planes) => CameraMath.FrustumPlanes(ViewProjectionMatrix, planes);

    protected override void OnEnable()
    {
        // Stable by depth: insert after every camera of lower or equal depth.
        int i = s_enabled.Count;
        while (i > 0 && s_enabled[i - 1].Depth > Depth) i--;
        s_enabled.Insert(i, this);
    }

    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Re-sorts after depths changed (the renderer calls it each frame).</summary>
    internal static void SortByDepth()
    {
        for (int i = 1; i < s_enabled.Count; i++)
        {
            var c = s_enabled[i];
            int j = i - 1;
            while (j >= 0 && s_enabled[j].Depth > c.Depth) { s_enabled[j + 1] = s_enabled[j]; j--; }
            s_enabled[j + 1] = c;
        }
    }

    internal static void ResetRegistry() => s_enabled.Clear();
}
