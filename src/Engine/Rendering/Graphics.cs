using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The frame's command list and the renderer that hands it to a backend in the render phase. Draw calls made during
/// a frame are drawn at its end and then forgotten.
/// </summary>
public static class Graphics
{
    private static readonly FrameRenderer s_frameRenderer = new();
    /// <summary>The global "_Time" shaders animate by: (t / 20, t, 2t, 3t) in seconds since start.</summary>
    public static readonly int TimeId = ShaderProperty.ToId("_Time");

    public static RenderCommandList Commands { get; } = new();
    /// <summary>Where frames go; none draws nothing (the list is still cleared every frame).</summary>
    public static IRenderBackend? Backend { get; private set; }

    /// <summary>Hooks the render phase of the frame loop; call again after the loop's registrations were reset.</summary>
    public static void Install(IRenderBackend? backend)
    {
        Backend = backend;
        EnsureRenderPhase();
    }

    /// <summary>
    /// Makes sure the render phase renders and clears the list, keeping the backend. Scene drawers (canvases,
    /// renderers) call it when enabled, so their draws never pile up in a loop that has no backend.
    /// </summary>
    public static void EnsureRenderPhase()
    {
        // Renderers call this on every enable; re-registering copies the phase's hook array each time.
        if (EngineLoop.IsLast(FramePhase.Render, RenderFrame)) return;
        EngineLoop.Unregister(FramePhase.Render, RenderFrame);
        EngineLoop.Register(FramePhase.Render, RenderFrame);
    }

    public static void RenderFrame()
    {
        try
        {
            Renderer.SubmitAll(Commands);
            Camera.SortByDepth();
            BatchRendererGroup.CullAll(Camera.AllCameras, Commands);
            Renderer.UpdateVisibility(Camera.AllCameras);
            float t = Time.TimeSinceStart;
            Shader.Globals.SetVector(TimeId, new Vector4(t / 20f, t, t * 2f, t * 3f));
            if (Backend is { } backend)
                s_frameRenderer.Render(backend, Commands, Camera.AllCameras, Screen.Width, Screen.Height);
        }
        finally
        {
            Commands.Clear();
        }
    }

    /// <summary>Forgets cameras, draws, global shader state and quality values (test isolation).</summary>
    public static void ResetForTests()
    {
        Commands.Clear();
        Camera.ResetRegistry();
        Shader.Globals.Reset();
        QualitySettings.ResetForTests();
        BatchRendererGroup.ResetForTests();
        Backend = null;
    }

    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer = 0, Camera? camera = null,
        int subMesh = 0, MaterialPropertyBlock? properties = null, ShadowCasting shadows = ShadowCasting.On, bool receiveShadows = true) =>
        Commands.DrawMesh(mesh, matrix, material, layer, camera, subMesh, properties, shadows, receiveShadows);

    public static void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> matrices,
        MaterialPropertyBlock? properties = null, ShadowCasting shadows = ShadowCasting.Off, bool receiveShadows = false,
        int layer = 0, Camera? camera = null) =>
        Commands.DrawMeshInstanced(mesh, subMesh, material, matrices, properties, shadows, receiveShadows, layer, camera);

    /// <summary>The first <paramref name="count"/> matrices of a reused array.</summary>
    public static void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, Matrix4x4[] matrices, int count,
        MaterialPropertyBlock? properties = null, ShadowCasting shadows = ShadowCasting.Off, bool receiveShadows = false,
        int layer = 0, Camera? camera = null) =>
        Commands.DrawMeshInstanced(mesh, subMesh, material, matrices.AsSpan(0, Math.Clamp(count, 0, matrices.Length)),
            properties, shadows, receiveShadows, layer, camera);

    public static void DrawFullScreen(Material material, Camera? camera, Vector4? color = null) =>
        Commands.DrawFullScreen(material, camera, color);
}
