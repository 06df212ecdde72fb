using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>Sits where one corner of the main camera's view meets the ground (y = 0).</summary>
public sealed class GimosCameraRect : Behaviour
{
    /// <summary>0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left.</summary>
    public int CornerIndex;
    private Camera? m_MainCamera;

    public Camera? MainCamera => m_MainCamera.IsNotNull() ? m_MainCamera : m_MainCamera = Camera.Main;

    /// <summary>The corners of the view rectangle <paramref name="dis"/> along the forward axis: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector3[] GetCameraVector(float dis)
    {
        var corners = new Vector3[4];
        if (MainCamera is { } camera) Corners(camera, dis, corners);
        return corners;
    }

    private static void Corners(Camera camera, float dis, Span<Vector3> corners)
    {
        var t = camera.Transform;
        var centre = t.Position + t.Forward * dis;
        float h = MathF.Tan(camera.FieldOfView * 0.5f * 0.017453292f) * dis;
        float w = h * camera.Aspect;
        var up = t.Up * h;
        var right = t.Right * w;
        corners[0] = centre + up - right;
        corners[1] = centre + up + right;
        corners[2] = centre - up + right;
        corners[3] = centre - up - right;
    }

    protected override void Update()
    {
        if (MainCamera is not { } camera || (uint)CornerIndex > 3) return;
        Span<Vector3> near = stackalloc Vector3[4];
        Span<Vector3> far = stackalloc Vector3[4];
        Corners(camera, camera.NearClipPlane, near);
        Corners(camera, camera.FarClipPlane, far);
        var from = near[CornerIndex];
        var direction = far[CornerIndex] - from;
        // A ray parallel to the ground never meets it: stay where we are.
        if (MathF.Abs(direction.Y) < 1e-6f) return;
        float t = -from.Y / direction.Y;
        if (t < 0) return;
        Transform.Position = from + direction * t;
    }
}
