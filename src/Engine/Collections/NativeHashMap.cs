/*
 * Wraps a single HashData pointer and passes the real work to HashCore, created here with unique:
 * true. A lookup turns a key into a slot index, negative when the key is absent, and the value is
 * then read or written through that slot. Copies of the struct hold the same pointer and so work
 * on the same entries. Enumeration calls Commit first, then HashEnumerator steps from slot to slot
 * with NextInOrder.
 */
using System.Runtime.CompilerServices;

namespace Engine.Collections;

public struct KeyValue<TKey, TValue>
{
    public TKey Key;
    public TValue Value;
}

/// <summary>
/// A hash map with unique keys in unmanaged memory. Keys enumerate in insertion order; entries added by
/// parallel writers come in the order a sequential run of the writing jobs would have added them. Main-thread adds grow; the parallel writer keeps the capacity and drops on overflow.
/// </summary>
public unsafe struct NativeHashMap<TKey, TValue> : IDisposable
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    private HashData* _data;

    public NativeHashMap(int capacity, Allocator allocator) => _data = HashCore<TKey, TValue>.Create(capacity, allocator, unique: true);

    public readonly bool IsCreated => _data != null;
    public readonly int Count => HashCore<TKey, TValue>.Count(Data);
    public readonly int Capacity => Data->Capacity;
    public readonly bool IsEmpty => Count == 0;

    /// <summary>
    /// Members reach the pointer through this check at least once, so a default or disposed map
    /// throws instead of dereferencing null. After one checked access a method may use _data
    /// directly.
    /// </summary>
    private readonly HashData* Data
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _data != null ? _data : throw new ObjectDisposedException(nameof(NativeHashMap<TKey, TValue>), "The map is not created or was disposed.");
    }

    public readonly bool TryAdd(in TKey key, in TValue value)
    {
        if (HashCore<TKey, TValue>.Find(Data, key) >= 0) return false;
        // AddLinked is also what NativeMultiHashMap uses to store repeated keys, so the lookup
        // above is what keeps keys unique here.
        HashCore<TKey, TValue>.AddLinked(_data, key, value);
        return true;
    }

    public readonly void Add(in TKey key, in TValue value)
    {
        if (!TryAdd(key, value)) throw new ArgumentException($"The key {key} is already in the map.", nameof(key));
    }

    public readonly TValue this[in TKey key]
    {
        get => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The key {key} is not in the map.");
        set
        {
            var slot = HashCore<TKey, TValue>.Find(Data, key);
            // Value returns a reference into the map, so the assignment overwrites in place and
            // the entry keeps its slot. An absent key is added instead, where Add would throw on a
            // present one.
            if (slot >= 0) HashCore<TKey, TValue>.Value(_data, slot) = value;
            else HashCore<TKey, TValue>.AddLinked(_data, key, value);
        }
    }

    public readonly bool TryGetValue(in TKey key, out TValue value)
    {
        var slot = HashCore<TKey, TValue>.Find(Data, key);
        value = slot >= 0 ? HashCore<TKey, TValue>.Value(_data, slot) : default;
        return slot >= 0;
    }

    public readonly bool ContainsKey(in TKey key) => HashCore<TKey, TValue>.Find(Data, key) >= 0;

    /// <summary>
    /// Keys are unique, so stopping at the first match is enough, and AnyValue is passed because
    /// only the key decides.
    /// </summary>
    public readonly bool Remove(in TKey key) => HashCore<TKey, TValue>.Remove(Data, key, new AnyValue<TValue>(), firstOnly: true) > 0;

    public readonly void Clear() => HashCore<TKey, TValue>.Clear(Data);

    public readonly NativeArray<TKey> GetKeyArray(Allocator allocator) => HashCore<TKey, TValue>.KeyArray(Data, allocator);

    public readonly NativeArray<TValue> GetValueArray(Allocator allocator) => HashCore<TKey, TValue>.ValueArray(Data, allocator);

    public readonly HashEnumerator<TKey, TValue> GetEnumerator()
    {
        // Commit has to come before the walk, because the enumerator does not call it itself.
        HashCore<TKey, TValue>.Commit(Data);
        return new HashEnumerator<TKey, TValue>(_data);
    }

    public readonly ParallelWriter AsParallelWriter() => new(Data);

    public void Dispose()
    {
        if (_data == null) return;
        HashCore<TKey, TValue>.Dispose(_data);
        // Nulling the pointer turns a second Dispose on this copy into a no-op and makes later
        // calls on it throw.
        _data = null;
    }

    public readonly struct ParallelWriter
    {
        private readonly HashData* _data;
        internal ParallelWriter(HashData* data) => _data = data;

        /// <summary>Adds unless the key is present or the map is full (then the item is dropped and reported).</summary>
        public bool TryAdd(in TKey key, in TValue value) =>
            HashCore<TKey, TValue>.ParallelTryAdd(_data, key, value, typeof(NativeHashMap<TKey, TValue>));

        public int Capacity => _data->Capacity;
    }
}

/// <summary>Walks the entries of a hash container in insertion order.</summary>
public unsafe struct HashEnumerator<TKey, TValue>
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    private readonly HashData* _data;
    /// <summary>
    /// Cursor that NextInOrder advances by reference; -1 stands before the first entry.
    /// </summary>
    private int _position;
    private int _slot;

    internal HashEnumerator(HashData* data)
    {
        _data = data;
        _position = -1;
        _slot = -1;
    }

    public bool MoveNext()
    {
        _slot = HashCore<TKey, TValue>.NextInOrder(_data, ref _position);
        return _slot >= 0;
    }

    /// <summary>
    /// Valid only after MoveNext returned true, since _slot is negative before the first step and
    /// after the last. The pair is a copy, so changing it leaves the map untouched.
    /// </summary>
    public readonly KeyValue<TKey, TValue> Current => new()
    {
        Key = HashCore<TKey, TValue>.Key(_data, _slot),
        Value = HashCore<TKey, TValue>.Value(_data, _slot),
    };
}
