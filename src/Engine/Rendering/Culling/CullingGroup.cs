using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Spheres tested against one camera's view once a frame (at the end of the frame, before it is drawn); each sphere
/// whose visibility changed is reported to <see cref="onStateChanged"/> on the main thread. The sphere array is the
/// caller's and is read in place; <see cref="IsVisible"/> answers the sphere's visibility now, so an entry just
/// added is current at once (and its first answer is not reported again as a change).
/// </summary>
public sealed class CullingGroup : IDisposable
{
    private static readonly List<CullingGroup> s_live = new();
    private static readonly Action s_cullAll = CullAll;

    private BoundingSphere[] _spheres = [];
    private bool[] _visible = [];
    private int _count;
    private readonly System.Numerics.Plane[] _planes = new System.Numerics.Plane[6];

    public CullingGroup()
    {
        s_live.Add(this);
        EngineLoop.Unregister(FramePhase.EndOfFrame, s_cullAll);
        EngineLoop.Register(FramePhase.EndOfFrame, s_cullAll);
    }

    public Camera? targetCamera { get; set; }
    public bool enabled { get; set; } = true;
    public Action<CullingGroupEvent>? onStateChanged { get; set; }
    public bool IsDisposed { get; private set; }
    public int Count => _count;

    public void SetBoundingSpheres(BoundingSphere[] array)
    {
        _spheres = array ?? throw new ArgumentNullException(nameof(array));
        if (_visible.Length < array.Length) Array.Resize(ref _visible, array.Length);
        _count = Math.Min(_count, array.Length);
    }

    public void SetBoundingSphereCount(int count)
    {
        if ((uint)count > (uint)_spheres.Length) throw new ArgumentOutOfRangeException(nameof(count));
        bool seen = FreshPlanes();
        for (int i = _count; i < count; i++) _visible[i] = seen && Test(i);
        _count = count;
    }

    /// <summary>Moves the last sphere into <paramref name="index"/> and drops one from the count.</summary>
    public void EraseSwapBack(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int last = _count - 1;
        _spheres[index] = _spheres[last];
        _visible[index] = _visible[last];
        _count = last;
    }

    public bool IsVisible(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _visible[index] = FreshPlanes() && Test(index);
    }

    /// <summary>The camera's planes as it stands now; false without a camera.</summary>
    private bool FreshPlanes()
    {
        if (targetCamera is not { } camera || camera.IsNull()) return false;
        camera.CalculateFrustumPlanes(_planes);
        return true;
    }

    private bool Test(int index)
    {
        ref readonly var s = ref _spheres[index];
        for (int p = 0; p < 6; p++)
            if (System.Numerics.Plane.DotCoordinate(_planes[p], s.position) < -s.radius) return false;
        return true;
    }

    private void Cull()
    {
        if (!enabled || !FreshPlanes()) return;
        for (int i = 0; i < _count; i++)
        {
            bool now = Test(i);
            bool was = _visible[i];
            if (now == was) continue;
            _visible[i] = now;
            try
            {
                onStateChanged?.Invoke(new CullingGroupEvent(i, now, was));
            }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
            }
        }
    }

    private static void CullAll()
    {
        for (int i = 0; i < s_live.Count; i++) s_live[i].Cull();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        onStateChanged = null;
        s_live.Remove(this);
    }
}
