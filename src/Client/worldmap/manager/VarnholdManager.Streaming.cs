using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Engine.Scripting;
using Varnhold;
using Vuk.ThirdParty.Util;
using ZQ.SceneDecoration;
using ZQ.Tech;

namespace Vuk;

/// <summary>
/// The decoration streaming: every frame the store says which decorations entered and left the camera's ground
/// rectangle at the current level; leavers lose their entities at once, newcomers wait for their resource and get
/// entities at most <see cref="LoadNumLimitOneFrame"/> a frame. A steady frame allocates nothing: queue nodes and
/// resource records are reused.
/// </summary>
public sealed partial class VarnholdManager
{
    /// <summary>The shader whose decorations are trees: no rotation, and the flag in the matrix.</summary>
    public const string TreeShaderName = "Tarvello/Environments/Tree";

    public SceneDescription? Description { get; private set; }
    [LuaBind] public bool HasLoaded { get; private set; }

    private readonly Dictionary<int, SceneDescription.ResLoadInfo> _resInfoMap = new();
    private SceneManagement.LastQuadTreeQueryCache _lastQuadTreeQueryCache;
    private readonly Dictionary<int, Entity> _visiableSet = new();
    private readonly Dictionary<int, int> _entityId2ResIDMap = new();
    private readonly Dictionary<int, SceneManagement.ResMetaData> _resId2ResMap = new();
    private readonly Dictionary<int, int> _newAddEntity2ResIdMap = new();
    private readonly HashSet<int> _newDeleteEntity2ResIdMap = new();
    private readonly HashSet<int> _tempAddResIdMap = new();
    private readonly HashSet<int> _tempDeleteResIdMap = new();
    private readonly HashSet<int> _newLoadedResIdMap = new();
    private readonly LinkedList<int> _outstangingArrayToCreateEntity = new();
    private readonly Dictionary<int, LinkedListNode<int>> _outstandingDict2CreateEntity = new();
    private readonly HashSet<int> tmpSetForCreatedEntity = new();
    private readonly Stack<LinkedListNode<int>> _freeQueueNodes = new();
    private readonly Stack<SceneManagement.ResMetaData> _freeRecords = new();
    private readonly HashSet<int> _rejectedResources = new();
    private long _newResLoadVersion, _handledResLoadVersion, _drawVersion, _needDrawVersion;

    [LuaBind] public List<int> addEntityIds = new(InitEntityNum);
    [LuaBind] public List<int> deleteEntityIds = new(InitEntityNum);
    public List<SceneManagement.QueryMetaData> addEntityIndexes = new(InitIndexNum);
    public List<SceneManagement.QueryMetaData> deleteEntityIndexes = new(InitIndexNum);

    /// <summary>Decorations on the rectangle now, with or without their entity.</summary>
    public int VisibleStubCount => _visiableSet.Count;
    /// <summary>Decorations on the rectangle that have their entity.</summary>
    public int EntityCount { get; private set; }
    /// <summary>Resources waiting in the creation queue.</summary>
    public int QueuedResourceCount => _outstangingArrayToCreateEntity.Count;
    /// <summary>How many bounds steps ran, each asking the renderer for one refresh.</summary>
    public long BoundsStepCount => _needDrawVersion;
    /// <summary>The stub's entity, the null entity while it waits, or none when the stub is not on the rectangle.</summary>
    public Entity? EntityOf(int stub) => _visiableSet.TryGetValue(stub, out var e) ? e : null;

    /// <summary>One streaming pass: what entered and left the camera's rectangle, and the resources that changes.</summary>
    public void LoadMainLoopImpl()
    {
        if (Description is null || Camera.IsNull() || _entityManager is null) return;
        var camera = Camera!;
        var area = SceneGridManager.GetEnlargeCamAreaConcise(camera.Transform.Position, camera.Aspect, camera.NearClipPlane);
        var level = LodManager.Instance is { } lod ? lod.CurrentLodLevel : LodLevel.Lod0;
        Stream(new Rect(area.X - area.Z, area.Y - area.W, area.Z * 2, area.W * 2), level);
    }

    /// <summary>
    /// Switches the store between its decoration file and its checkerboard: everything shown now leaves first (a
    /// query of a rectangle off the map), then the next pass starts afresh in the other mode.
    /// </summary>
    [LuaBind] public void SetFakeDecorations(bool fake)
    {
        if (Description is null || _entityManager is null || TerrainDecoration.UseFakeData == fake) return;
        Stream(OffMap, _lastQuadTreeQueryCache.LodLevel);
        // The checkerboard's clamped query keeps a corner cell; its stubs must not pass for the file's.
        DropAll();
        TerrainDecoration.UseFakeData = fake;
        _lastQuadTreeQueryCache = new SceneManagement.LastQuadTreeQueryCache { RectCache = new Rect(0, 0, 0, 0), LodLevel = LodLevel.NoValid };
    }

    private static readonly Rect OffMap = new(-1_000_000, -1_000_000, 1, 1);

    private void Stream(Rect rect, LodLevel level)
    {
        _newAddEntity2ResIdMap.Clear();
        _newDeleteEntity2ResIdMap.Clear();
        _tempAddResIdMap.Clear();
        _tempDeleteResIdMap.Clear();
        addEntityIds.Clear();
        deleteEntityIds.Clear();
        addEntityIndexes.Clear();
        deleteEntityIndexes.Clear();

        var store = TerrainDecoration.Instance;
        var (toDelete, toAdd) = store.GetVisibleDecorationStub(rect, (int)level, _lastQuadTreeQueryCache.RectCache, (int)_lastQuadTreeQueryCache.LodLevel);
        _lastQuadTreeQueryCache.RectCache = rect;
        _lastQuadTreeQueryCache.LodLevel = level;

        foreach (int stub in toAdd)
        {
            if (_visiableSet.ContainsKey(stub) || store.GetDecorationByStub(stub) is not { } decoration) continue;
            if (decoration.MatId >= 1000)
            {
                // It would alias another mesh's resource id.
                if (_rejectedResources.Add(decoration.MeshId << 16 | decoration.MatId))
                    LoggerHelper.Warning($"decoration material id {decoration.MatId} of mesh {decoration.MeshId} is 1000 or more; such decorations are not shown");
                continue;
            }
            _visiableSet[stub] = Entity.Null;
            _newAddEntity2ResIdMap[stub] = decoration.ResId;
        }

        bool destroyed = false;
        foreach (int stub in toDelete)
        {
            if (!_visiableSet.Remove(stub, out var entity)) continue;
            if (entity != Entity.Null)
            {
                _entityManager!.DestroyEntity(entity);
                EntityCount--;
                destroyed = true;
            }
            _newAddEntity2ResIdMap.Remove(stub);
            _newDeleteEntity2ResIdMap.Add(stub);
        }

        foreach (var (stub, resId) in _newAddEntity2ResIdMap)
        {
            if (_resId2ResMap.TryGetValue(resId, out var record))
            {
                if (_entityId2ResIDMap.TryAdd(stub, resId))
                    record.UnLoadRequireIds.Add(stub);
            }
            else
            {
                record = _freeRecords.Count > 0 ? _freeRecords.Pop() : new SceneManagement.ResMetaData();
                record.ResId = resId;
                record.UnLoadRequireIds.Add(stub);
                _resId2ResMap[resId] = record;
                _entityId2ResIDMap[stub] = resId;
            }
            _tempAddResIdMap.Add(resId);
        }

        foreach (int stub in _newDeleteEntity2ResIdMap)
        {
            if (!_entityId2ResIDMap.Remove(stub, out int resId)) continue;
            if (!_resId2ResMap.TryGetValue(resId, out var record)) continue;
            record.UnLoadRequireIds.Remove(stub);
            record.RequireIds.Remove(stub);
            if (record.UnLoadRequireIds.Count == 0 && record.RequireIds.Count == 0)
            {
                _resId2ResMap.Remove(resId);
                _freeRecords.Push(record);
                _tempDeleteResIdMap.Add(resId);
                _tempAddResIdMap.Remove(resId);
            }
            if (record.UnLoadRequireIds.Count == 0)
                Dequeue(resId);
        }

        if (_tempAddResIdMap.Count > 0 || _tempDeleteResIdMap.Count > 0)
            WorldResourceLoadManager.Instance.NotifyResChange(_tempAddResIdMap, _tempDeleteResIdMap);
        if (destroyed)
            _newResLoadVersion++;
    }

    /// <summary>Takes the resources the loader reports complete; they are queued by the next creation step.</summary>
    public void OnNewResLoaded(HashSet<int> newLoadResList)
    {
        bool added = false;
        foreach (int id in newLoadResList)
            added |= _newLoadedResIdMap.Add(id);
        if (added) _newResLoadVersion++;
    }

    /// <summary>Queues the reported resources and runs a creation pass.</summary>
    [LuaBind] public void HandleNewResLoadedEvent()
    {
        if (_handledResLoadVersion >= _newResLoadVersion)
        {
            HandleOutstandingCreateEntityTask(false);
            return;
        }
        _handledResLoadVersion = _newResLoadVersion;
        foreach (int id in _newLoadedResIdMap)
            Enqueue(id);
        _newLoadedResIdMap.Clear();
        HandleOutstandingCreateEntityTask(true);
    }

    /// <summary>Creates the entities of waiting decorations, at most <see cref="LoadNumLimitOneFrame"/> across the queue.</summary>
    [LuaBind] public void HandleOutstandingCreateEntityTask(bool dirtyOutSide)
    {
        if (_entityManager is null) return;
        int handled = 0;
        bool processed = false;
        var node = _outstangingArrayToCreateEntity.First;
        while (node is not null && handled < LoadNumLimitOneFrame)
        {
            var next = node.Next;
            int resId = node.Value;
            if (!_resId2ResMap.TryGetValue(resId, out var record) || record.UnLoadRequireIds.Count == 0)
            {
                Dequeue(resId);
                node = next;
                continue;
            }
            var (mesh, material) = WorldResourceLoadManager.Instance.GetMeshAndMat(resId);
            if (mesh is null || material is null)
            {
                // Its decorations stay on the rectangle without entities and leave it as usual.
                LoggerHelper.Error($"decoration resource {resId} has no mesh or material: {record.UnLoadRequireIds.Count} decorations are not shown");
                Dequeue(resId);
                node = next;
                continue;
            }
            var renderMesh = new RenderMesh { mesh = mesh, material = material, subMesh = 0, layer = 0, receiveShadows = false };
            bool tree = material.Shader?.Name == TreeShaderName;
            tmpSetForCreatedEntity.Clear();
            foreach (int stub in record.UnLoadRequireIds)
            {
                if (_visiableSet.ContainsKey(stub))
                    CreateDecorationEntity(stub, renderMesh, tree);
                tmpSetForCreatedEntity.Add(stub);
                if (++handled >= LoadNumLimitOneFrame) break;
            }
            // Loops over the concrete set: the set operations take an interface and box its enumerator.
            foreach (int stub in tmpSetForCreatedEntity)
            {
                record.RequireIds.Add(stub);
                record.UnLoadRequireIds.Remove(stub);
            }
            processed = true;
            if (record.UnLoadRequireIds.Count > 0) break;
            Dequeue(resId);
            node = next;
        }
        if (dirtyOutSide || processed)
            UpdateBounds();
    }

    private void CreateDecorationEntity(int stub, RenderMesh renderMesh, bool tree)
    {
        if (TerrainDecoration.Instance.GetDecorationByStub(stub) is not { } d) return;
        var em = _entityManager!;
        var entity = CreateEntity(d.Lod, true);
        _visiableSet[stub] = entity;
        EntityCount++;
        if (d.CustomTag != 0)
            em.AddComponent<MaskDuringMoveCity>(entity);
        em.SetComponentData(entity, new LocalToWorld { Value = DecorationMatrix(d.Position, d.Rotation, d.Scale, tree) });
        var mesh = renderMesh.mesh!;
        em.SetComponentData(entity, new RenderBounds { Value = AABB.FromMinMax(mesh.BoundsMin, mesh.BoundsMax) });
        renderMesh.castShadows = d.CastShadows != 0 ? ShadowCasting.On : ShadowCasting.Off;
        em.SetSharedComponentData(entity, renderMesh);
    }

    /// <summary>A decoration's local-to-world matrix; a tree keeps no rotation and carries its flag in M14.</summary>
    public static System.Numerics.Matrix4x4 DecorationMatrix(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, System.Numerics.Vector3 scale, bool tree)
    {
        var s = System.Numerics.Matrix4x4.CreateScale(scale);
        var t = System.Numerics.Matrix4x4.CreateTranslation(position);
        if (!tree)
            return s * System.Numerics.Matrix4x4.CreateFromQuaternion(rotation) * t;
        var m = s * t;
        m.M14 = 1f;
        return m;
    }

    private void Enqueue(int resId)
    {
        if (_outstandingDict2CreateEntity.ContainsKey(resId)) return;
        var node = _freeQueueNodes.Count > 0 ? _freeQueueNodes.Pop() : new LinkedListNode<int>(resId);
        node.Value = resId;
        _outstangingArrayToCreateEntity.AddLast(node);
        _outstandingDict2CreateEntity[resId] = node;
    }

    private void Dequeue(int resId)
    {
        if (!_outstandingDict2CreateEntity.Remove(resId, out var node)) return;
        _outstangingArrayToCreateEntity.Remove(node);
        _freeQueueNodes.Push(node);
    }

    /// <summary>Destroys every streamed entity and releases every resource the streaming holds.</summary>
    private void DropAll()
    {
        if (_entityManager is not null && _world is { IsCreated: true })
        {
            _updateBoundJob.Complete();
            foreach (var entity in _visiableSet.Values)
                if (entity != Entity.Null && _entityManager.Exists(entity))
                    _entityManager.DestroyEntity(entity);
            BatchedMeshInstanceRendererSystem.refreshTag = true;
        }
        _visiableSet.Clear();
        EntityCount = 0;
        if (_resId2ResMap.Count > 0)
        {
            _tempAddResIdMap.Clear();
            _tempDeleteResIdMap.Clear();
            _tempDeleteResIdMap.UnionWith(_resId2ResMap.Keys);
            WorldResourceLoadManager.Instance.NotifyResChange(_tempAddResIdMap, _tempDeleteResIdMap);
        }
        foreach (var record in _resId2ResMap.Values)
        {
            record.RequireIds.Clear();
            record.UnLoadRequireIds.Clear();
            _freeRecords.Push(record);
        }
        _resId2ResMap.Clear();
        _entityId2ResIDMap.Clear();
        _newLoadedResIdMap.Clear();
        while (_outstangingArrayToCreateEntity.First is { } node) Dequeue(node.Value);
    }

    /// <summary>The scene is ending: nothing streamed may outlive it.</summary>
    private void ReleaseStreaming()
    {
        DropAll();
        DisposeQueries();
    }
}
