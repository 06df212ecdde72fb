using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>What one camera pass needs: matrices, where it draws and how it clears.</summary>
public readonly record struct CameraView(
    Camera Camera, Matrix4x4 View, Matrix4x4 Projection, Vector4 PixelRect, RenderTexture? Target,
    CameraClearFlags ClearFlags, Color BackgroundColor)
{
    public Matrix4x4 ViewProjection => View * Projection;
}

/// <summary>
/// Executes a frame's command list. The frame renderer calls it camera by camera with the items already filtered
/// and ordered, then once for the screen overlay.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(int screenWidth, int screenHeight);
    void BeginCamera(in CameraView view);
    void Draw(RenderCommandList list, in DrawItem item);
    /// <summary>Copies what the camera has drawn so far into <paramref name="target"/> (a command buffer's screen grab).</summary>
    void Grab(in CameraView view, RenderTexture target);
    void EndCamera(in CameraView view);
    /// <summary>Screen-pixel pass after every camera; projection maps (0, 0)..(width, height) with y up.</summary>
    void BeginOverlay(int screenWidth, int screenHeight);
    void EndFrame();
}
