using Engine.Rendering;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>
/// Loads the decorations' meshes and materials on demand, one asynchronous load per half of a resource id, and
/// reports to the world-map manager the ids whose two halves have both arrived. Loaded assets stay for the run and
/// serve later requests for the same id. Main thread only; loads are watched by polling.
/// </summary>
public sealed class WorldResourceLoadManager
{
    private static WorldResourceLoadManager? m_instance;
    private static readonly int[] NoMarks = [];

    public static WorldResourceLoadManager Instance => m_instance ??= new WorldResourceLoadManager(
        ids => VarnholdManager.Instance?.OnNewResLoaded(ids), GetConfigData);

    private readonly Action<HashSet<int>> _report;
    private readonly Func<int, Varnhold.SceneDescription.ResLoadInfo> _config;

    /// <param name="report">Hears the ids completed in a frame; the set is cleared after it returns.</param>
    /// <param name="config">The load info of a resource id; raises for an unknown one.</param>
    internal WorldResourceLoadManager(Action<HashSet<int>> report, Func<int, Varnhold.SceneDescription.ResLoadInfo> config)
    {
        _report = report;
        _config = config;
    }

    /// <summary>Where loads are started; the asset facade unless a test replaces it.</summary>
    public static IWorldAssetSource AssetSource { get; set; } = new FacadeWorldAssetSource();

    public readonly SortedDictionary<ResLoadPriority, ResLoadEntry> ResLoadEntries = new(ResLoadPriorityComparer.Instance);
    public readonly Dictionary<int, ResLoadEntry> CurrentResLoadEntries = new();
    public readonly LinkedList<ResLoadEntry> OutStandingResLoadEntries = new();
    public readonly Dictionary<int, ResTurpleInfo> ResTurpleInfos = new();
    public readonly HashSet<int> tmpExistResIdList = new();
    public readonly HashSet<int> tmpNewResLoadIdList = new();
    public readonly HashSet<int> oneFrameResLoadIdList = new();
    /// <summary>Released records, reused so that panning back and forth allocates nothing.</summary>
    private readonly Stack<ResTurpleInfo> _freeRecords = new();

    /// <summary>Loads started and not yet seen finished.</summary>
    public int LoadsInFlight => OutStandingResLoadEntries.Count;

    /// <summary>The load info of resource <paramref name="id"/> in the current map's scene description.</summary>
    public static Varnhold.SceneDescription.ResLoadInfo GetConfigData(int id) =>
        (VarnholdManager.Instance ?? throw new InvalidOperationException("no world-map manager")).GetConfigData(id);

    /// <summary>Requests <paramref name="addResIdList"/> and releases <paramref name="deleteResIdList"/>.</summary>
    public void NotifyResChange(HashSet<int> addResIdList, HashSet<int> deleteResIdList)
    {
        tmpExistResIdList.Clear();
        tmpNewResLoadIdList.Clear();
        foreach (int id in addResIdList)
        {
            if (ResTurpleInfos.TryGetValue(id, out var known) && known.Compelete)
                tmpExistResIdList.Add(id);
            else
                tmpNewResLoadIdList.Add(id);
        }
        foreach (int id in tmpNewResLoadIdList)
            Request(id);
        foreach (int id in deleteResIdList)
        {
            if (!ResTurpleInfos.Remove(id, out var record)) continue;
            Detach(record);
            _freeRecords.Push(record);
            oneFrameResLoadIdList.Remove(id);
        }
        foreach (int id in tmpExistResIdList)
            oneFrameResLoadIdList.Add(id);
    }

    private void Request(int id)
    {
        if (!ResTurpleInfos.TryGetValue(id, out var record))
        {
            record = _freeRecords.Count > 0 ? _freeRecords.Pop() : new ResTurpleInfo();
            record.ResId = id;
            ResTurpleInfos[id] = record;
        }
        try
        {
            bool matDone = false, meshDone = false;
            if (record.MatResLoadEntry is null)
                record.MatResLoadEntry = Attach(MatResLoadEntry.KeyOf(id), () => new MatResLoadEntry(), id, ResLoadEnum.Mat, out matDone);
            if (record.MeshResLoadEntry is null)
                record.MeshResLoadEntry = Attach(MeshResLoadEntry.KeyOf(id), () => new MeshResLoadEntry(), id, ResLoadEnum.Mesh, out meshDone);
            if (matDone && meshDone)
                tmpExistResIdList.Add(id);
        }
        catch (Exception e)
        {
            // One bad id (no load info, a loader that throws) costs only that resource.
            LoggerHelper.Error($"world resource {id} cannot load: {e.Message}");
            ResTurpleInfos.Remove(id);
            Detach(record);
            _freeRecords.Push(record);
        }
    }

    private TEntry Attach<TEntry>(int key, Func<TEntry> create, int id, ResLoadEnum kind, out bool done) where TEntry : ResLoadEntry
    {
        if (CurrentResLoadEntries.TryGetValue(key, out var existing))
        {
            existing.RefCount++;
            done = existing.IsDone;
            return (TEntry)existing;
        }
        var entry = create();
        entry.PriorityKey = new ResLoadPriority(0, NoMarks, id, kind);
        entry.PickledKey = key;
        entry.Config = _config;
        entry.DoLoading();
        entry.RefCount = 1;
        ResLoadEntries[entry.PriorityKey] = entry;
        CurrentResLoadEntries[key] = entry;
        OutStandingResLoadEntries.AddLast(entry);
        done = false;
        return entry;
    }

    private static void Detach(ResTurpleInfo record)
    {
        if (record.MatResLoadEntry is { } mat) mat.RefCount--;
        if (record.MeshResLoadEntry is { } mesh) mesh.RefCount--;
        record.MatResLoadEntry = null;
        record.MeshResLoadEntry = null;
    }

    /// <summary>Collects the loads that finished and reports the resources they completed.</summary>
    public void Update()
    {
        var node = OutStandingResLoadEntries.First;
        while (node is not null)
        {
            var next = node.Next;
            var entry = node.Value;
            if (entry.IsDone)
            {
                if (entry.Asset is null)
                    LoggerHelper.Error($"world resource {entry.PriorityKey.ResId}: its {entry.PriorityKey.ResType} did not load");
                if (ResTurpleInfos.TryGetValue(entry.PriorityKey.ResId, out var record) && record.Compelete)
                    oneFrameResLoadIdList.Add(entry.PriorityKey.ResId);
                OutStandingResLoadEntries.Remove(node);
            }
            node = next;
        }
        if (oneFrameResLoadIdList.Count == 0) return;
        _report(oneFrameResLoadIdList);
        oneFrameResLoadIdList.Clear();
    }

    /// <summary>The mesh and material of a complete resource; none for both when it is not complete or either half failed.</summary>
    public (Mesh? Mesh, Material? Material) GetMeshAndMat(int resId)
    {
        if (!ResTurpleInfos.TryGetValue(resId, out var record) || !record.Compelete)
            return (null, null);
        if (record.MeshResLoadEntry!.Handle.Result is not { } mesh || record.MatResLoadEntry!.Handle.Result is not { } material)
            return (null, null);
        return (mesh, material);
    }

    /// <summary>Forgets every entry (test isolation).</summary>
    internal static void ResetForTests() => m_instance = null;
}
