using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Turns the command list into backend calls: each enabled camera in depth order draws the items its culling mask and
/// camera filter admit, opaque queues first (by queue, then submission); transparent ones by queue and sorting order,
/// then back to front, with draws that keep their submission order (interface graphics) after the sorted ones; the
/// screen overlay follows, by sorting order then submission. Every key is compared in turn, so the order is total.
/// </summary>
public sealed class FrameRenderer
{
    private int[] _order = new int[256];
    private readonly ItemComparer _comparer = new();
    // Sorting through a cached delegate: Array.Sort with an IComparer makes a new delegate on every call.
    private readonly Comparison<int> _compare;
    // Draws that command buffers ask for mid-pass: kept apart so the frame's list is never appended to while read.
    private readonly RenderCommandList _bufferDraws = new();

    public FrameRenderer() => _compare = _comparer.Compare;

    public void Render(IRenderBackend backend, RenderCommandList list, IReadOnlyList<Camera> cameras, int screenWidth, int screenHeight)
    {
        if (_order.Length < list.Count) _order = new int[Math.Max(list.Count, _order.Length * 2)];
        backend.BeginFrame(screenWidth, screenHeight);
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (camera.IsNull() || !camera.IsActiveAndEnabled) continue;
            var view = new CameraView(camera, camera.WorldToCameraMatrix, camera.ProjectionMatrix, camera.PixelRect,
                camera.TargetTexture, camera.ClearFlags, camera.BackgroundColor);
            int n = 0;
            var items = list.Items;
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                if (item.ScreenOverlay) continue;
                if (item.Camera is not null && item.Camera != camera) continue;
                if ((camera.CullingMask & (1 << (item.Layer & 31))) == 0) continue;
                _order[n++] = i;
            }
            _comparer.Prepare(list, camera.Transform.Position, false);
            _order.AsSpan(0, n).Sort(_compare);
            backend.BeginCamera(view);
            bool ranBeforeTransparent = false;
            for (int i = 0; i < n; i++)
            {
                ref readonly var item = ref list[_order[i]];
                if (!ranBeforeTransparent && item.Queue >= RenderQueue.FirstTransparent)
                {
                    Execute(backend, view, camera.GetCommandBuffers(CameraEvent.BeforeTransparent));
                    ranBeforeTransparent = true;
                }
                backend.Draw(list, in item);
            }
            if (!ranBeforeTransparent) Execute(backend, view, camera.GetCommandBuffers(CameraEvent.BeforeTransparent));
            Execute(backend, view, camera.GetCommandBuffers(CameraEvent.AfterEverything));
            backend.EndCamera(view);
        }

        int m = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ScreenOverlay) _order[m++] = i;
        _comparer.Prepare(list, default, true);
        _order.AsSpan(0, m).Sort(_compare);
        backend.BeginOverlay(screenWidth, screenHeight);
        for (int i = 0; i < m; i++) backend.Draw(list, in list[_order[i]]);
        backend.EndFrame();
    }

    private void Execute(IRenderBackend backend, in CameraView view, IReadOnlyList<CommandBuffer> buffers)
    {
        for (int b = 0; b < buffers.Count; b++)
        {
            var commands = buffers[b].Commands;
            for (int c = 0; c < commands.Count; c++)
            {
                var command = commands[c];
                switch (command.Kind)
                {
                    case CommandBuffer.CommandKind.Grab: backend.Grab(view, command.Target!); break;
                    case CommandBuffer.CommandKind.SetGlobalTexture: Shader.Globals.SetTexture(command.PropertyId, command.Texture); break;
                    case CommandBuffer.CommandKind.DrawRenderer: DrawRenderer(backend, command); break;
                }
            }
        }
    }

    private void DrawRenderer(IRenderBackend backend, in CommandBuffer.Command command)
    {
        if (command.Renderer.IsNull()) return;
        _bufferDraws.Clear();
        command.Renderer!.SubmitWith(_bufferDraws, command.Material!, command.SubMesh);
        for (int i = 0; i < _bufferDraws.Count; i++) backend.Draw(_bufferDraws, in _bufferDraws[i]);
        _bufferDraws.Clear();
    }

    private sealed class ItemComparer : IComparer<int>
    {
        private RenderCommandList? _list;
        private Vector3 _eye;
        private bool _overlay;

        public void Prepare(RenderCommandList list, Vector3 eye, bool overlay)
        {
            _list = list;
            _eye = eye;
            _overlay = overlay;
        }

        public int Compare(int x, int y)
        {
            ref readonly var a = ref _list![x];
            ref readonly var b = ref _list[y];
            if (_overlay)
            {
                int bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
                return bySorting != 0 ? bySorting : x.CompareTo(y);
            }
            int byQueue = a.Queue.CompareTo(b.Queue);
            if (byQueue != 0) return byQueue;
            if (a.Queue >= RenderQueue.FirstTransparent)
            {
                int bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
                if (bySorting != 0) return bySorting;
                if (a.KeepSubmissionOrder != b.KeepSubmissionOrder) return a.KeepSubmissionOrder ? 1 : -1;
                if (!a.KeepSubmissionOrder)
                {
                    // Farther first; draws at the same distance keep their submission order.
                    int byDistance = Vector3.DistanceSquared(b.SortPosition, _eye).CompareTo(Vector3.DistanceSquared(a.SortPosition, _eye));
                    if (byDistance != 0) return byDistance;
                }
            }
            return x.CompareTo(y);
        }
    }
}
