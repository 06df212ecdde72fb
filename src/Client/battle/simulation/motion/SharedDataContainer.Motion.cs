using Engine.Collections;
using static ObstacleTree;

public static partial class SharedDataContainer
{
    /// <summary>The spatial hash: cell key → the units in the cell (iteration indices), rebuilt every frame.</summary>
    public static CellGrid _hashMap;

    /// <summary>Per iteration index: the unit's cell key, its index and the unit; sized to the living units each frame.</summary>
    public static NativeArray<EntityAndHash> _hashKey;

    /// <summary>The flattened obstacle tree: vertices (slot 0 empty) and nodes.</summary>
    public static NativeArray<ObstaclePoint> obs;
    public static NativeArray<int> tree;

    /// <summary>Iteration index → the obstacle edges near the unit that it faces; emptied every frame.</summary>
    public static NativeMultiHashMap<int, ObstacleInfoEntry> _obstacleNeighbors;

    /// <summary>The neighbour lists per occupied cell (the same grid as <see cref="_hashMap"/>).</summary>
    public static CellGrid _neighbor => _hashMap;

    /// <summary>The side masks per occupied cell (the same grid as <see cref="_hashMap"/>).</summary>
    public static CellGrid _map => _hashMap;

    /// <summary>Allocates the spatial hash and the obstacle records for a battle of about <paramref name="estimate"/> units.</summary>
    public static void InitMotion(int estimate)
    {
        if (!_hashMap.IsCreated) _hashMap = CellGrid.Create(estimate + 80);
        if (!_hashKey.IsCreated) _hashKey = new NativeArray<EntityAndHash>(estimate + 80, Allocator.Persistent);
        if (!_obstacleNeighbors.IsCreated) _obstacleNeighbors = new NativeMultiHashMap<int, ObstacleInfoEntry>(80 * estimate + 80, Allocator.Persistent);
    }

    /// <summary>Grows <see cref="_hashKey"/> to hold <paramref name="count"/> units (its contents are per frame).</summary>
    public static void EnsureHashKeys(int count)
    {
        var length = _hashKey.IsCreated ? _hashKey.Length : 0;
        if (length >= count) return;
        _hashKey.Dispose();
        _hashKey = new NativeArray<EntityAndHash>(Math.Max(count, 2 * length), Allocator.Persistent);
    }

    /// <summary>Releases what <see cref="InitMotion"/> and the obstacle build allocated; safe when nothing was.</summary>
    public static void ClearMotion()
    {
        if (_hashMap.IsCreated) _hashMap.Dispose();
        _hashMap = default;
        if (_hashKey.IsCreated) _hashKey.Dispose();
        if (_obstacleNeighbors.IsCreated) _obstacleNeighbors.Dispose();
        if (obs.IsCreated) obs.Dispose();
        if (tree.IsCreated) tree.Dispose();
    }
}
