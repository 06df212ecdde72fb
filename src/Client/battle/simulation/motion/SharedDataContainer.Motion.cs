using Engine.Collections;
using static ObstacleTree;

public static partial class SharedDataContainer
{
    /// <summary>The neighbour lists per occupied cell: the same grid as <see cref="_hashMap"/>.</summary>
    public static CellGrid _neighbor => _hashMap;

    /// <summary>The side masks per occupied cell: the same grid as <see cref="_hashMap"/>.</summary>
    public static CellGrid _map => _hashMap;

    /// <summary>
    /// Makes the spatial hash and the obstacle records when the battle's containers were not allocated (a scene that
    /// runs the motion systems alone); a battle's own allocation comes first.
    /// </summary>
    public static void InitMotion(int estimate)
    {
        if (!_hashMap.IsCreated) _hashMap = CellGrid.Create(estimate + 2 * _keepCount);
        if (!_obstacleNeighbors.IsCreated) _obstacleNeighbors = new NativeMultiHashMap<int, ObstacleInfoEntry>(80 * estimate + 2 * _keepCount, Allocator.Persistent);
    }

    /// <summary>Grows <see cref="_hashKey"/> to hold <paramref name="count"/> units; its contents are per frame, so nothing is copied.</summary>
    public static void EnsureHashKeys(int count)
    {
        var length = _hashKey.IsCreated ? _hashKey.Length : 0;
        if (length >= count) return;
        _hashKey.Dispose();
        _hashKey = new NativeArray<EntityAndHash>(Math.Max(count, 2 * length), Allocator.Persistent, NativeArrayOptions.UninitializedMemory);
    }
}
