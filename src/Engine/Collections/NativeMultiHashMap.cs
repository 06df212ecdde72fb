using System.Runtime.CompilerServices;

namespace Engine.Collections;

/// <summary>Position in the walk over one key's values.</summary>
public struct NativeMultiHashMapIterator<TKey> where TKey : unmanaged
{
    internal TKey Key;
    internal int NextSlot;
    internal int CurrentSlot;

    public readonly TKey GetKey() => Key;
}

/// <summary>
/// A map from a key to any number of values in unmanaged memory. A key's values come back in insertion order;
/// values added by parallel writers are ordered as a sequential run of the writing jobs would have added them.
/// </summary>
public unsafe struct NativeMultiHashMap<TKey, TValue> : IDisposable
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    private HashData* _data;

    public NativeMultiHashMap(int capacity, Allocator allocator) => _data = HashCore<TKey, TValue>.Create(capacity, allocator, unique: false);

    public readonly bool IsCreated => _data != null;
    public readonly int Count => HashCore<TKey, TValue>.Count(Data);
    public readonly int Capacity => Data->Capacity;
    public readonly bool IsEmpty => Count == 0;

    /// <summary>Items parallel writers dropped because the map was full, since it was created.</summary>
    public readonly long DroppedCount
    {
        get
        {
            // The commit drops what parallel writers wrote past the capacity.
            HashCore<TKey, TValue>.Commit(Data);
            return Data->Overflow.Total;
        }
    }

    private readonly HashData* Data
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _data != null ? _data : throw new ObjectDisposedException(nameof(NativeMultiHashMap<TKey, TValue>), "The map is not created or was disposed.");
    }

    public readonly void Add(in TKey key, in TValue value) => HashCore<TKey, TValue>.AddLinked(Data, key, value);

    public readonly bool TryGetFirstValue(in TKey key, out TValue value, out NativeMultiHashMapIterator<TKey> iterator)
    {
        var h = Data;
        HashCore<TKey, TValue>.Commit(h);
        iterator = new NativeMultiHashMapIterator<TKey> { Key = key, NextSlot = h->Buckets[HashCore<TKey, TValue>.Bucket(h, key)], CurrentSlot = -1 };
        return TryGetNextValue(out value, ref iterator);
    }

    public readonly bool TryGetNextValue(out TValue value, ref NativeMultiHashMapIterator<TKey> iterator)
    {
        var h = Data;
        var slot = HashCore<TKey, TValue>.FindFrom(h, iterator.NextSlot, iterator.Key);
        if (slot < 0)
        {
            value = default;
            iterator.NextSlot = -1;
            return false;
        }
        value = HashCore<TKey, TValue>.Value(h, slot);
        iterator.CurrentSlot = slot;
        iterator.NextSlot = h->Next[slot];
        return true;
    }

    /// <summary>Overwrites the value the iterator last returned.</summary>
    public readonly bool SetValue(in TValue value, in NativeMultiHashMapIterator<TKey> iterator)
    {
        if (iterator.CurrentSlot < 0) return false;
        HashCore<TKey, TValue>.Value(Data, iterator.CurrentSlot) = value;
        return true;
    }

    public readonly ValuesEnumerator GetValuesForKey(in TKey key) => new(this, key);

    public readonly bool ContainsKey(in TKey key) => HashCore<TKey, TValue>.Find(Data, key) >= 0;

    public readonly int CountValuesForKey(in TKey key)
    {
        var n = 0;
        foreach (var _ in GetValuesForKey(key)) n++;
        return n;
    }

    /// <summary>Removes every value of the key; returns how many.</summary>
    public readonly int Remove(in TKey key) => HashCore<TKey, TValue>.Remove(Data, key, new AnyValue<TValue>(), firstOnly: false);

    /// <summary>Removes every pair equal to (key, value); returns how many.</summary>
    public readonly int Remove(in TKey key, in TValue value) => HashCore<TKey, TValue>.Remove(Data, key, new EqualValue<TValue>(value), firstOnly: false);

    /// <summary>Removes the first pair equal to (key, value); returns whether there was one.</summary>
    public readonly bool RemoveFirst(in TKey key, in TValue value) => HashCore<TKey, TValue>.Remove(Data, key, new EqualValue<TValue>(value), firstOnly: true) > 0;

    /// <summary>Empties the map and keeps its capacity.</summary>
    public readonly void Clear() => HashCore<TKey, TValue>.Clear(Data);

    /// <summary>The key of every entry (duplicates included) in insertion order.</summary>
    public readonly NativeArray<TKey> GetKeyArray(Allocator allocator) => HashCore<TKey, TValue>.KeyArray(Data, allocator);

    public readonly NativeArray<TValue> GetValueArray(Allocator allocator) => HashCore<TKey, TValue>.ValueArray(Data, allocator);

    /// <summary>Each distinct key once, in the order of its first entry.</summary>
    public readonly NativeArray<TKey> GetUniqueKeyArray(Allocator allocator)
    {
        var h = Data;
        var seen = new NativeHashSet<TKey>(Math.Max(Count, 1), Allocator.Temp);
        var keys = new NativeList<TKey>(Math.Max(Count, 1), Allocator.Temp);
        var position = -1;
        for (var s = HashCore<TKey, TValue>.NextInOrder(h, ref position); s >= 0; s = HashCore<TKey, TValue>.NextInOrder(h, ref position))
        {
            var key = HashCore<TKey, TValue>.Key(h, s);
            if (seen.Add(key)) keys.Add(key);
        }
        var result = new NativeArray<TKey>(keys.AsSpan(), allocator);
        keys.Dispose();
        seen.Dispose();
        return result;
    }

    public readonly HashEnumerator<TKey, TValue> GetEnumerator()
    {
        HashCore<TKey, TValue>.Commit(Data);
        return new HashEnumerator<TKey, TValue>(_data);
    }

    public readonly ParallelWriter AsParallelWriter() => new(Data);

    public void Dispose()
    {
        if (_data == null) return;
        HashCore<TKey, TValue>.Dispose(_data);
        _data = null;
    }

    public struct ValuesEnumerator
    {
        private readonly NativeMultiHashMap<TKey, TValue> _map;
        private NativeMultiHashMapIterator<TKey> _iterator;
        private TValue _current;
        private bool _started;

        internal ValuesEnumerator(NativeMultiHashMap<TKey, TValue> map, TKey key)
        {
            _map = map;
            _iterator = new NativeMultiHashMapIterator<TKey> { Key = key };
            _current = default;
            _started = false;
        }

        public readonly ValuesEnumerator GetEnumerator() => this;
        public readonly TValue Current => _current;

        public bool MoveNext()
        {
            if (_started) return _map.TryGetNextValue(out _current, ref _iterator);
            _started = true;
            return _map.TryGetFirstValue(_iterator.Key, out _current, out _iterator);
        }
    }

    /// <summary>
    /// Adds from many threads without locks (each thread stages its own entries); a full map keeps the first
    /// entries in write order, drops the rest and reports it once per frame.
    /// </summary>
    public readonly struct ParallelWriter
    {
        private readonly HashData* _data;
        internal ParallelWriter(HashData* data) => _data = data;

        public void Add(in TKey key, in TValue value) =>
            HashCore<TKey, TValue>.StagedAdd(_data, key, value, typeof(NativeMultiHashMap<TKey, TValue>));

        public int Capacity => _data->Capacity;
    }
}
