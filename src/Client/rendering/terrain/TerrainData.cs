using System.Numerics;
using Engine.Collections;
using Engine.Jobs;

namespace ZQ.Tech;

/// <summary>
/// The tree, its height map and the four quadrants' render queues. <see cref="Update"/> schedules the four
/// refinements; <see cref="CurrentRenderQueue"/> completes them, then runs the four neighbour passes, which read
/// nodes across the quadrants' inner edges and so must wait until no quadrant is being refined.
/// </summary>
public sealed class TerrainData : IDisposable
{
    private QuadTreeStore _store;
    private readonly int _rootNode = QuadTreeStore.Root;
    private NativeHashMap<int, Vector2> _heightProvider;
    private readonly NativeList<int>[] _renderQueues = new NativeList<int>[4];
    private NativeList<int> _allLeaves;
    private JobHandle _jobs;
    private readonly JobHandle[] _refine = new JobHandle[4];
    private readonly JobHandle[] _link = new JobHandle[4];
    private readonly int[] _quadrants = new int[4];
    private bool _scheduled;

    public TerrainData(NativeHashMap<int, Vector2> heightProvider, int edgeLength)
    {
        _heightProvider = heightProvider;
        TerrainRootEdgeLength = edgeLength;
        _store = QuadTreeStore.Create(edgeLength);
        // Queues as large as a quadrant's leaves can be, so a frame never grows them.
        int leaves = (_store.BlocksPerRegion * 3) + 1;
        for (int i = 0; i < 4; i++) _renderQueues[i] = new NativeList<int>(Math.Max(256, leaves), Allocator.Persistent);
        _allLeaves = new NativeList<int>(Math.Max(256, leaves) * 4, Allocator.Persistent);
        int half = edgeLength / 2;
        QuadTreeNode.Init(_store, _rootNode, NodeType.Root, QuadTreeNode.None, half, half, edgeLength, edgeLength, heightProvider);
    }

    public int TerrainRootEdgeLength { get; set; }
    public QuadTreeStore Store => _store;
    public NativeHashMap<int, Vector2> HeightProvider => _heightProvider;
    public int RootNode => _rootNode;

    /// <summary>Schedules this frame's refinement and neighbour passes; the root's four quadrants always exist.</summary>
    public void Update(NativeArray<Vector4> frustumPlans, Vector3 cameraPosition, TerrainParameter terrainParameter)
    {
        Complete();
        QuadTreeNode.CreateChildren(_store, _rootNode, TerrainRootEdgeLength, _heightProvider);
        ref readonly var root = ref _store[_rootNode];
        // Job 1 the north-east quadrant, 2 the north-west, 3 the south-east, 4 the south-west.
        var quadrants = _quadrants;
        quadrants[0] = root.ChildNorthEast;
        quadrants[1] = root.ChildNorthWest;
        quadrants[2] = root.ChildSouthEast;
        quadrants[3] = root.ChildSouthWest;
        var refine = _refine;
        for (int i = 0; i < 4; i++)
        {
            refine[i] = new UpdateRenderQueueJob
            {
                Store = _store,
                Node = quadrants[i],
                CameraPosition = cameraPosition,
                HeightProvider = _heightProvider,
                RenderQueue = _renderQueues[i],
                FrustumPlans = frustumPlans,
                Parameter = terrainParameter,
            }.Schedule();
        }
        _jobs = JobHandle.CombineDependencies(refine);
        _scheduled = true;
    }

    /// <summary>Waits for this frame's refinements, then links neighbours on four more jobs and waits for those.</summary>
    public void Complete()
    {
        if (!_scheduled) return;
        _scheduled = false;
        _jobs.Complete();
        for (int i = 0; i < 4; i++) _link[i] = new UpdateNeighboursJob { Store = _store, Node = _quadrants[i] }.Schedule();
        JobHandle.CompleteAll(_link);
    }

    /// <summary>
    /// Completes the passes and gives the leaves of queues 1 to 4 in that order. The list is the terrain's own,
    /// refilled at each read (a steady frame allocates nothing); it is valid until the next read.
    /// </summary>
    public NativeList<int> CurrentRenderQueue
    {
        get
        {
            Complete();
            _allLeaves.Clear();
            foreach (var q in _renderQueues) _allLeaves.AddRange(q.AsSpan());
            return _allLeaves;
        }
    }

    /// <summary>Blocks in use in every quadrant (the root's own block excluded).</summary>
    public int UsedBlocks
    {
        get
        {
            int used = 0;
            for (int region = 0; region < 4; region++) used += _store.UsedBlocks(region);
            return used;
        }
    }

    public void Dispose()
    {
        Complete();
        if (_store.IsCreated)
        {
            QuadTreeNode.DisposeQuadTree(_store, _rootNode);
            _store.Dispose();
        }
        if (_heightProvider.IsCreated) _heightProvider.Dispose();
        foreach (var q in _renderQueues) if (q.IsCreated) q.Dispose();
        if (_allLeaves.IsCreated) _allLeaves.Dispose();
    }
}
