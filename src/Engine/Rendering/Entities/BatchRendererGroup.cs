namespace Engine.Rendering;

/// <summary>
/// Instances that draw themselves per camera: in the render phase, before the cameras render, every live group is
/// asked, camera by camera, to cull its instances and submit the visible ones for that camera.
/// </summary>
public sealed class BatchRendererGroup : IDisposable
{
    private static readonly List<BatchRendererGroup> s_live = new();
    private readonly Action<Camera, RenderCommandList> _onPerformCulling;

    public BatchRendererGroup(Action<Camera, RenderCommandList> onPerformCulling)
    {
        _onPerformCulling = onPerformCulling ?? throw new ArgumentNullException(nameof(onPerformCulling));
        s_live.Add(this);
        Graphics.EnsureRenderPhase();
    }

    internal static void CullAll(IReadOnlyList<Camera> cameras, RenderCommandList commands)
    {
        for (int g = 0; g < s_live.Count; g++)
        for (int c = 0; c < cameras.Count; c++)
            s_live[g]._onPerformCulling(cameras[c], commands);
    }

    public void Dispose() => s_live.Remove(this);

    internal static void ResetForTests() => s_live.Clear();
}
