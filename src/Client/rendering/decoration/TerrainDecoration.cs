/*
 * Turns camera moves into sets of record indices to remove and to add. Load parses the bytes, and
 * Init installs the result and builds the quadtree; until then real queries find nothing. A query
 * collects the index lists of the overlapped nodes for the current level of detail and compares
 * them with the set kept from the query before. Callers then decode the added indices one at a
 * time. UseFakeData sends both stub methods to a computed grid with caches of its own, and Fill
 * builds a file image from a scene description.
 */
using System.Numerics;
using Engine.Core;

namespace ZQ.SceneDecoration;

/// <summary>
/// The process-wide store of the world map's static decorations: answers which records became visible or hidden
/// when the camera's ground rectangle or level of detail changes, and decodes records by index.
/// </summary>
public sealed class TerrainDecoration
{
    private static TerrainDecoration? _instance;

    public static bool UseFakeData;
    public static float gridCell = 8;
    public static int gridNum = 640;
    /// <summary>
    /// Each fake decode overwrites this one instance, so callers must copy what they keep.
    /// </summary>
    public static readonly Decoration fakeDect = new();

    private TerrainDecorationSerialize? _tds;
    private QuadTree<QuadTreeObject>? quadTree;
    /// <summary>
    /// The two visible sets swap roles after each changed query, which is why these fields are not
    /// readonly.
    /// </summary>
    private HashSet<int> _lastVisibleDecroationIdx = [];
    private HashSet<int> _curVisibleDecorationIdx = [];
    private HashSet<int> _needDel = [];
    private HashSet<int> _needAdd = [];
    /// <summary>
    /// Reused by each query; the quadtree clears it before filling it.
    /// </summary>
    private readonly List<QuadTreeObject> _overlapScratch = [];

    private HashSet<int> oldCaches = [];
    private HashSet<int> newCaches = [];
    private HashSet<int> addCaches = [];
    private HashSet<int> delCaches = [];
    private HashSet<int> newDelCaches = [];

    internal TerrainDecoration()
    {
    }

    public static TerrainDecoration Instance => _instance ??= new TerrainDecoration();

    internal static void ResetForTests() => _instance = null;

    public QuadTree<QuadTreeObject>? QuadTree => quadTree;

    public Rect CurCameraRect { get; set; }

    /// <summary>Parses a decoration file without touching the store.</summary>
    public TerrainDecorationSerialize Load(byte[] bytes)
    {
        // Any failure, including a null array, surfaces as InvalidDataException with the cause
        // kept inside.
        try
        {
            var tds = new TerrainDecorationSerialize();
            using var stream = new MemoryStream(bytes, writable: false);
            tds.UnSerialize(stream);
            return tds;
        }
        catch (Exception e)
        {
            throw new InvalidDataException("Load TD failed.", e);
        }
    }

    public void Init(TerrainDecorationSerialize tds)
    {
        // Each node's payload is its own array index, so the node-attach cache must have an entry
        // for every tree node that a query can reach.
        quadTree = new QuadTree<QuadTreeObject>(-QuadTreeConfig.MAP_TO_QUADTREE_OFFSET, i => new QuadTreeObject(i));
        _tds = tds;
        // Starting from empty sets makes the next changed query report every visible record as
        // added. Fresh sets also leave those handed out earlier untouched.
        _lastVisibleDecroationIdx = [];
        _curVisibleDecorationIdx = [];
        _needDel = [];
        _needAdd = [];
    }

    public (HashSet<int> ToDelete, HashSet<int> ToAdd) GetVisibleDecorationStub(Rect cameraRect, int cameraLod, Rect lastCameraRect, int lastCameraLod) =>
        UseFakeData
            ? GetFakeVisibleDecoration(cameraRect, cameraLod, lastCameraRect, lastCameraLod)
            : GetVisibleDecoration(cameraRect, cameraLod, lastCameraRect, lastCameraLod);

    /// <summary>
    /// What became hidden and what became visible since the last query. The two sets are the store's own and are
    /// refilled by the next query, so a camera move allocates nothing.
    /// </summary>
    public (HashSet<int> ToDelete, HashSet<int> ToAdd) GetVisibleDecoration(Rect cameraRect, int cameraLod, Rect lastCameraRect, int lastCameraLod)
    {
        // The last rectangle and level serve only this shortcut; the comparison below uses the
        // store's own last set. After Init a caller must therefore pass values that differ from
        // the current ones to get the first records.
        if (cameraLod == lastCameraLod && cameraRect.Equals(lastCameraRect))
        {
            _needDel.Clear();
            _needAdd.Clear();
            return (_needDel, _needAdd);
        }

        CurCameraRect = cameraRect;
        _curVisibleDecorationIdx.Clear();
        // A store that never received a usable file has nothing to show.
        var nodes = _tds?.nodeAttachDecorationCache2;
        // The unsigned cast also catches negative levels. With no usable store or level the
        // current set stays empty, so everything shown before is reported for deletion.
        if (quadTree is not null && nodes is not null && (uint)cameraLod < DecorationCompressUtil.C_DECORATION_LOD_LEVELS)
        {
            quadTree.GetOverLapNodeObject(DecorationUtils.MapToQuadTreeRect(cameraRect), _overlapScratch);
            foreach (var node in _overlapScratch)
            {
                if (!node.IsValidNtdIdx)
                    continue;
                var attach = nodes[node.ntdIdx];
                if (attach.IsEmpty)
                    continue;
                var list = attach.GetDocorationIdxsBy(cameraLod);
                if (list is null)
                    continue;
                // The set drops repeats, so a record listed under several overlapped nodes is
                // reported once.
                foreach (int idx in list)
                    _curVisibleDecorationIdx.Add(idx);
            }
        }

        _needDel.Clear();
        foreach (int idx in _lastVisibleDecroationIdx)
            if (!_curVisibleDecorationIdx.Contains(idx))
                _needDel.Add(idx);
        // Last {1, 2, 3} and current {2, 3, 4} give 1 to delete and 4 to add.
        _needAdd.Clear();
        foreach (int idx in _curVisibleDecorationIdx)
            if (!_lastVisibleDecroationIdx.Contains(idx))
                _needAdd.Add(idx);
        // The current set becomes the last one; the old last set is cleared and refilled by the next query.
        (_lastVisibleDecroationIdx, _curVisibleDecorationIdx) = (_curVisibleDecorationIdx, _lastVisibleDecroationIdx);
        return (_needDel, _needAdd);
    }

    private (HashSet<int> ToDelete, HashSet<int> ToAdd) GetFakeVisibleDecoration(Rect cameraRect, int cameraLod, Rect lastCameraRect, int lastCameraLod)
    {
        // newDelCaches is the delete set returned by the previous changed query, so that result is
        // valid only until this call. oldCaches and delCaches still hold the last visible cells
        // and must not be cleared here.
        newCaches.Clear();
        addCaches.Clear();
        newDelCaches.Clear();
        if (cameraLod == lastCameraLod && cameraRect.Equals(lastCameraRect))
            return (addCaches, newDelCaches);

        // With 8-unit cells, x 20 and width 30 give cells floor(2.5) = 2 to ceiling(6.25) = 7,
        // both ends included.
        int i0 = Math.Clamp((int)MathF.Floor(cameraRect.X / gridCell), 0, gridNum);
        int i1 = Math.Clamp((int)MathF.Ceiling((cameraRect.X + cameraRect.Width) / gridCell), 0, gridNum);
        int j0 = Math.Clamp((int)MathF.Floor(cameraRect.Y / gridCell), 0, gridNum);
        int j1 = Math.Clamp((int)MathF.Ceiling((cameraRect.Y + cameraRect.Height) / gridCell), 0, gridNum);
        // From level 2 up only cells with an odd row and column sum remain, a checkerboard of half
        // the cells.
        for (int i = i0; i <= i1; i++)
            for (int j = j0; j <= j1; j++)
                if (cameraLod < 2 || (i + j) % 2 == 1)
                {
                    int idx = j + i * gridNum;
                    newCaches.Add(idx);
                    addCaches.Add(idx);
                    newDelCaches.Add(idx);
                }

        // oldCaches holds the cells of the last changed query, so what remains is newly visible.
        addCaches.ExceptWith(oldCaches);
        // delCaches is a second full copy of those cells and can be cut down in place to the
        // hidden ones.
        delCaches.ExceptWith(newCaches);
        var toDelete = delCaches;
        var toAdd = addCaches;

        (oldCaches, newCaches) = (newCaches, oldCaches);
        // The full copy made in this call becomes the base for the next deletion, and the set
        // being returned is recycled as the next copy.
        delCaches = newDelCaches;
        newDelCaches = toDelete;
        return (toDelete, toAdd);
    }

    public Decoration? GetDecorationByStub(int idx) => UseFakeData ? GetFakeDecoration(idx) : GetDecorationBy(idx);

    /// <summary>
    /// Returns null until Init has supplied a file.
    /// </summary>
    public Decoration? GetDecorationBy(int idx) => _tds?.Decode(idx);

    /// <summary>
    /// The tuple puts material before mesh. Odd sums get mesh 1, the only fake mesh left from level
    /// 2 up.
    /// </summary>
    public static (ushort MatId, ushort MeshId) GetMatIdAndResId(int row, int column) => (row + column) % 2 == 1 ? ((ushort)0, (ushort)1) : ((ushort)0, (ushort)0);

    private static Decoration GetFakeDecoration(int idx)
    {
        // Reverses j + i * gridNum: index 1283 is row 2, column 3, whose centre is x = 2.5 * 8 =
        // 20 and z = 3.5 * 8 = 28.
        int row = idx / gridNum, column = idx % gridNum;
        fakeDect.Position = new Vector3((row + 0.5f) * gridCell, 0, (column + 0.5f) * gridCell);
        fakeDect.Rotation = Quaternion.Identity;
        fakeDect.Scale = new Vector3(0.5f);
        // 63 sets all six level bits.
        fakeDect.Lod = 63;
        fakeDect.Zoom = 0;
        fakeDect.CustomTag = 0;
        fakeDect.CastShadows = 0;
        (fakeDect.MatId, fakeDect.MeshId) = GetMatIdAndResId(row, column);
        return fakeDect;
    }

    /// <summary>Builds a decoration file image from a world scene description (authoring).</summary>
    public static TerrainDecorationSerialize Fill(Varnhold.SceneDescription description)
    {
        var tds = new TerrainDecorationSerialize();
        // The count has to cover every placement added below, since i runs on across all resources
        // and is the record index.
        tds.Allocate(description.GetSceneObjectsCnt());
        int i = 0;
        foreach (var item in description.Objects)
        {
            // A repeated resource id stops the build, so one count never stands for two lists.
            if (!tds.meshMatIndexToCnt!.TryAdd(item.Index, item.List.Count))
                throw new InvalidDataException($"resource id {item.Index} listed twice in the scene description");
            foreach (var placement in item.List)
                tds.AddDecoration(i++, placement, item.Index);
        }
        return tds;
    }
}
