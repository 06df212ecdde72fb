using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Told by the renderer on its object when some camera starts or stops seeing it.</summary>
public interface IVisibilityReceiver
{
    void OnBecameVisible();
    void OnBecameInvisible();
}

public abstract partial class Renderer
{
    private static readonly List<Renderer> s_changed = new();
    private static readonly Stack<List<IVisibilityReceiver>> s_receiverLists = new();
    private static Plane[] s_planes = new Plane[6 * 4];

    /// <summary>Whether any enabled camera whose culling mask takes this renderer's layer saw its bounds last frame.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The renderer's extent in its object's space; a renderer without one counts as seen by every camera.</summary>
    protected virtual bool TryGetLocalBounds(out Vector3 min, out Vector3 max)
    {
        (min, max) = (default, default);
        return false;
    }

    /// <summary>Draws what this renderer draws with <paramref name="material"/> in place of its own (command buffers).</summary>
    internal virtual void SubmitWith(RenderCommandList list, Material material, int subMesh)
    {
    }

    /// <summary>
    /// The frustum test of the render phase: every enabled renderer against every camera, then the receivers of
    /// those whose visibility changed are told (after the walk, so a receiver may enable or disable renderers).
    /// </summary>
    internal static void UpdateVisibility(IReadOnlyList<Camera> cameras)
    {
        if (s_planes.Length < cameras.Count * 6) s_planes = new Plane[cameras.Count * 12];
        for (int c = 0; c < cameras.Count; c++)
            if (!cameras[c].IsNull() && cameras[c].IsActiveAndEnabled)
                cameras[c].CalculateFrustumPlanes(s_planes.AsSpan(c * 6, 6));

        s_changed.Clear();
        CloseHoles();
        for (int i = 0; i < s_enabled.Count; i++)
        {
            var r = s_enabled[i];
            if (r is null || r.IsDestroyed) continue;
            bool seen = r.IsActiveAndEnabled && r.SeenByAny(cameras);
            if (seen != r.IsVisible) s_changed.Add(r);
        }
        for (int i = 0; i < s_changed.Count; i++)
        {
            var r = s_changed[i];
            if (!r.IsDestroyed) r.SetVisible(!r.IsVisible);
        }
        s_changed.Clear();
    }

    private bool SeenByAny(IReadOnlyList<Camera> cameras)
    {
        bool bounded = TryGetLocalBounds(out var min, out var max);
        Vector3 centre = default, extents = default;
        if (bounded) (centre, extents) = WorldBox(min, max, Transform.LocalToWorldMatrix);
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (camera.IsNull() || !camera.IsActiveAndEnabled) continue;
            if ((camera.CullingMask & (1 << (GameObject.Layer & 31))) == 0) continue;
            if (!bounded || BoxInside(s_planes.AsSpan(c * 6, 6), centre, extents)) return true;
        }
        return false;
    }

    private static (Vector3 Centre, Vector3 Extents) WorldBox(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        var half = (max - min) * 0.5f;
        // Row-vector matrices: row i is where local axis i goes.
        var extents = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return (centre, extents);
    }

    private static bool BoxInside(ReadOnlySpan<Plane> planes, Vector3 centre, Vector3 extents)
    {
        foreach (var p in planes)
        {
            float reach = MathF.Abs(p.Normal.X) * extents.X + MathF.Abs(p.Normal.Y) * extents.Y + MathF.Abs(p.Normal.Z) * extents.Z;
            if (Vector3.Dot(p.Normal, centre) + p.D < -reach) return false;
        }
        return true;
    }

    private void SetVisible(bool visible)
    {
        IsVisible = visible;
        // A receiver may disable a renderer, which tells its own receivers: each call gets its own list.
        var receivers = s_receiverLists.Count > 0 ? s_receiverLists.Pop() : new List<IVisibilityReceiver>();
        GameObject.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            try
            {
                if (visible) receivers[i].OnBecameVisible();
                else receivers[i].OnBecameInvisible();
            }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
        receivers.Clear();
        s_receiverLists.Push(receivers);
    }
}
