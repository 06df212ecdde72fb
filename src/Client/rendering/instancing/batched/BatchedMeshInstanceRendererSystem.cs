/*
 * Keeps the batch group filled with the decorations of one level of detail and one scene filter.
 * OnUpdate compares the wanted level and filter with those of the last rebuild and, on a
 * difference or a raised refreshTag, fetches the matching query and calls Rebuild. Rebuild gathers
 * the chunks, finds each one's render-mesh index in a job, lets BatchPlanner sort and group them,
 * and adds one batch per run. The scratch arrays are reused between rebuilds, so only their first
 * n entries are valid.
 */
using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;

namespace ZQ.Tech;

/// <summary>
/// Hands the map decorations of the current level of detail and scene filter to its batch group, which culls them
/// per camera and draws them instanced. Batches are rebuilt only when the level, the filter or <see cref="refreshTag"/>
/// changes; between rebuilds the batch group keeps drawing the copies it took.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup)), AlwaysUpdateSystem]
public sealed partial class BatchedMeshInstanceRendererSystem : ComponentSystem
{
    /// <summary>The scene tag every batch of this system is added under.</summary>
    public const int DefaultSceneTag = 0;

    /// <summary>
    /// Raised to ask for a rebuild when level and filter stay the same, for instance after the set
    /// of chunks has changed. It is static, so the first instance to update consumes it.
    /// </summary>
    public static bool refreshTag;
    public static bool refreshTagDynamic;

    public int m_LastFrozenChunksOrderVersion = -1;
    public EntityQuery m_DynamicGroup = null!;
    public EntityQuery? m_ZoomGroup;
    public InstancedRenderMeshBatchGroup? m_InstancedRenderMeshBatchGroup;
    public readonly Dictionary<long, ArchetypeChunk[]> _chunkCache = new();
    public readonly List<int> _newList = new(128), _oldList = new(128);
    public readonly Dictionary<int, Dictionary<SceneFilterTagCustom, EntityQuery>> _queryAGroup = new();
    /// <summary>
    /// Queries by level, then by filter; QueryFor fills it on demand and OnDestroy disposes them.
    /// </summary>
    public readonly Dictionary<int, Dictionary<SceneFilterTagCustom, EntityQuery>> _queryEGroup = new();
    public int Lod;
    public System.Numerics.Vector3 CameraPosition;
    public bool LoadCompleted;
    /// <summary>
    /// Differs from the starting Lod of 0, so the first update rebuilds.
    /// </summary>
    public int _oldLod = -1;
    public bool _allGridLoaded;
    public SceneFilterTagCustom _sceneFilterTagCustom = SceneFilterTagCustom.None;
    public SceneFilterTagCustom _sceneFilterTagCustomForDynamicBatch = SceneFilterTagCustom.None;
    public readonly Dictionary<int, int> m_SubsceneTagVersion = new(1000);
    public readonly List<(int Scene, int Version)> m_LastKnownSubsceneTagVersion = new();

    private readonly List<ArchetypeChunk> _gathered = new();
    private readonly List<BatchRun> _runs = new();
    /// <summary>
    /// These four arrays grow together in EnsureCapacity, which tests only this one's length, so
    /// they must keep equal lengths. _chunks, _chunkRenderer and _descriptors are indexed by
    /// gathered position; _sorted holds such positions in batch order.
    /// </summary>
    private ArchetypeChunk[] _chunks = new ArchetypeChunk[64];
    private int[] _chunkRenderer = new int[64];
    private int[] _sorted = new int[64];
    private ChunkDescriptor[] _descriptors = new ChunkDescriptor[64];

    /// <summary>How many rebuilds ran (for the readouts and checks).</summary>
    public int RebuildCount { get; private set; }

    protected override void OnCreate()
    {
        m_DynamicGroup = GetEntityQuery(ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<RenderMesh>());
        m_InstancedRenderMeshBatchGroup = new InstancedRenderMeshBatchGroup(EntityManager);
    }

    /// <summary>The tag type of a level: 0 to 4 their own, anything else <see cref="Lod5"/>.</summary>
    public static ComponentType GetLodType(int lod) => lod switch
    {
        0 => ComponentType.ReadOnly<Lod0>(),
        1 => ComponentType.ReadOnly<Lod1>(),
        2 => ComponentType.ReadOnly<Lod2>(),
        3 => ComponentType.ReadOnly<Lod3>(),
        4 => ComponentType.ReadOnly<Lod4>(),
        _ => ComponentType.ReadOnly<Lod5>(),
    };

    /// <summary>A filter this system does not know shows what <see cref="SceneFilterTagCustom.None"/> shows.</summary>
    private static SceneFilterTagCustom CurrentFilter =>
        SceneFilterDescriptor.SceneFilterTagCustom == SceneFilterTagCustom.MoveCity ? SceneFilterTagCustom.MoveCity : SceneFilterTagCustom.None;

    protected override void OnUpdate()
    {
        var group = m_InstancedRenderMeshBatchGroup!;
        // Comes first because a rebuild below removes and replaces the group's batches.
        group.CompleteJobs();
        group.ResetLod();
        var filter = CurrentFilter;
        if (_oldLod != Lod || _sceneFilterTagCustom != filter || refreshTag)
        {
            // Cleared before the rebuild, so a request raised while it runs is kept for the next
            // update.
            refreshTag = false;
            Rebuild(QueryFor(Lod, filter));
            _oldLod = Lod;
            _sceneFilterTagCustom = filter;
        }
        group.LastUpdatedOrderVersion = EntityManager.GetComponentOrderVersion<RenderMesh>();
    }

    private EntityQuery QueryFor(int lod, SceneFilterTagCustom filter)
    {
        // The raw level is the key, so levels 5 and 7 get separate entries although both select
        // Lod5.
        if (!_queryEGroup.TryGetValue(lod, out var byFilter)) _queryEGroup[lod] = byFilter = new();
        if (byFilter.TryGetValue(filter, out var query)) return query;
        // MoveCity excludes only Zoom, so entities tagged MaskDuringMoveCity are drawn under it
        // and left out under the other filter.
        ComponentType[] none = filter == SceneFilterTagCustom.MoveCity
            ? [ComponentType.ReadOnly<Zoom>()]
            : [ComponentType.ReadOnly<Zoom>(), ComponentType.ReadOnly<MaskDuringMoveCity>()];
        query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<SceneObject>(), GetLodType(lod), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<RenderMesh>(),
                   ComponentType.ChunkComponentReadOnly<ChunkWorldRenderBounds>()],
            None = none,
        });
        byFilter[filter] = query;
        return query;
    }

    private void Rebuild(EntityQuery query)
    {
        RebuildCount++;
        var group = m_InstancedRenderMeshBatchGroup!;
        // The old batches go before the chunks are counted, so a level without chunks ends up
        // showing nothing instead of the previous level.
        group.RemoveTag(DefaultSceneTag);
        _gathered.Clear();
        query.GatherChunks(_gathered);
        int n = _gathered.Count;
        if (n == 0) return;
        EnsureCapacity(n);
        _gathered.CopyTo(_chunks);
        // Completed at once, because the descriptors below read the renderer indices the job
        // writes.
        new GatherChunkRenderers { Chunks = _chunks, RenderMeshType = GetSharedComponentTypeHandle<RenderMesh>(), ChunkRenderer = _chunkRenderer }
            .Schedule(n, GatherChunkRenderers.ChunksPerWorkItem).Complete();
        var flipped = GetComponentTypeHandle<RenderMeshFlippedWindingTag>(true);
        for (int i = 0; i < n; i++) _descriptors[i] = new ChunkDescriptor(_chunkRenderer[i], _chunks[i].Count, _chunks[i].Has(flipped));
        var descriptors = _descriptors.AsSpan(0, n);
        var sorted = _sorted.AsSpan(0, n);
        // Plan joins only neighbours in the sorted order, so chunks of equal index must be
        // adjacent before it runs.
        BatchPlanner.SortByRenderer(descriptors, sorted);
        _runs.Clear();
        // Three chunks of one renderer and winding with 600, 400 and 100 instances give two
        // batches: the first two make 1,000, and the 23 places left cannot take the third.
        BatchPlanner.Plan(descriptors, sorted, _runs);

        group.BeginBatchGroup();
        foreach (var run in _runs)
        {
            var renderMesh = EntityManager.GetSharedComponentData<RenderMesh>(run.SharedIndex);
            // FirstSorted is a position in sorted, whose entries are in turn positions in the
            // chunk array, so both are passed whole and the run picks its part.
            group.AddBatch(DefaultSceneTag, renderMesh, run.InstanceCount, _chunks.AsSpan(0, n), sorted, run.FirstSorted, run.ChunkCount, run.Flipped);
        }
        group.EndBatchGroup();
    }

    /// <summary>
    /// Grows to double the size or to n, whichever is larger: from 64, a need of 65 gives 128 and a
    /// need of 300 gives 300. The old contents are dropped, so it must run before anything is
    /// copied in.
    /// </summary>
    private void EnsureCapacity(int n)
    {
        if (_chunks.Length >= n) return;
        int size = Math.Max(n, _chunks.Length * 2);
        _chunks = new ArchetypeChunk[size];
        _chunkRenderer = new int[size];
        _sorted = new int[size];
        _descriptors = new ChunkDescriptor[size];
    }

    protected override void OnDestroy()
    {
        m_LastKnownSubsceneTagVersion.Clear();
        m_SubsceneTagVersion.Clear();
        _newList.Clear();
        _oldList.Clear();
        // Set to null after disposal; OnUpdate relies on the group being there, so it must not run
        // after this.
        m_InstancedRenderMeshBatchGroup?.Dispose();
        m_InstancedRenderMeshBatchGroup = null;
        _chunkCache.Clear();
        // The queries are disposed while the dictionaries still hold them; clearing first would
        // lose the references.
        foreach (var byFilter in _queryAGroup.Values) foreach (var q in byFilter.Values) q.Dispose();
        foreach (var byFilter in _queryEGroup.Values) foreach (var q in byFilter.Values) q.Dispose();
        _queryAGroup.Clear();
        _queryEGroup.Clear();
    }
}
