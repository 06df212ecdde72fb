/*
 * Stores each item as a key of a NativeHashMap whose byte value is always 0 and never read here.
 * Uniqueness, order, growth and the disposed check therefore all come from the map, and the nested
 * enumerator and writer only forward to the map's own.
 */
namespace Engine.Collections;

/// <summary>A hash set in unmanaged memory; items enumerate in insertion order.</summary>
public struct NativeHashSet<T> : IDisposable where T : unmanaged, IEquatable<T>
{
    private NativeHashMap<T, byte> _map;

    public NativeHashSet(int capacity, Allocator allocator) => _map = new NativeHashMap<T, byte>(capacity, allocator);

    public readonly bool IsCreated => _map.IsCreated;
    public readonly int Count => _map.Count;
    public readonly int Capacity => _map.Capacity;
    public readonly bool IsEmpty => _map.IsEmpty;

    /// <summary>
    /// Returns false and changes nothing when the item is already present.
    /// </summary>
    public readonly bool Add(in T item) => _map.TryAdd(item, 0);
    public readonly bool Contains(in T item) => _map.ContainsKey(item);
    public readonly bool Remove(in T item) => _map.Remove(item);
    public readonly void Clear() => _map.Clear();
    public readonly NativeArray<T> ToNativeArray(Allocator allocator) => _map.GetKeyArray(allocator);
    public readonly Enumerator GetEnumerator() => new(_map.GetEnumerator());
    public readonly ParallelWriter AsParallelWriter() => new(_map.AsParallelWriter());

    public void Dispose() => _map.Dispose();

    public struct Enumerator(HashEnumerator<T, byte> inner)
    {
        /// <summary>
        /// Must not be readonly: MoveNext would then advance a temporary copy, and the walk would
        /// never get past the first item.
        /// </summary>
        private HashEnumerator<T, byte> _inner = inner;
        public bool MoveNext() => _inner.MoveNext();
        public readonly T Current => _inner.Current.Key;
    }

    public readonly struct ParallelWriter
    {
        private readonly NativeHashMap<T, byte>.ParallelWriter _writer;
        internal ParallelWriter(NativeHashMap<T, byte>.ParallelWriter writer) => _writer = writer;
        public bool Add(in T item) => _writer.TryAdd(item, 0);
    }
}
