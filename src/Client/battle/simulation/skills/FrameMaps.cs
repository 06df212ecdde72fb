using Engine.Collections;

/// <summary>
/// The per-frame result maps of the skill systems: kept between frames and emptied at each update, so a steady
/// battle allocates nothing; a map is made again, larger, only when the frame could need more than it holds.
/// </summary>
internal static class FrameMaps
{
    public static void Prepare<TKey, TValue>(ref NativeMultiHashMap<TKey, TValue> map, int capacity)
        where TKey : unmanaged, IEquatable<TKey> where TValue : unmanaged
    {
        if (map.IsCreated && map.Capacity >= capacity)
        {
            map.Clear();
            return;
        }
        if (map.IsCreated) map.Dispose();
        map = new NativeMultiHashMap<TKey, TValue>(capacity, Allocator.Persistent);
    }

    public static void Release<TKey, TValue>(ref NativeMultiHashMap<TKey, TValue> map)
        where TKey : unmanaged, IEquatable<TKey> where TValue : unmanaged
    {
        if (map.IsCreated) map.Dispose();
        map = default;
    }
}
