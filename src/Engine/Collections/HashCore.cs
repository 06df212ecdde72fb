using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Collections;

/// <summary>
/// Storage shared by the hash map, hash set and multi-map: slots of key, value, chain link and write stamp, plus
/// bucket heads and tails. Main-thread adds link at a bucket's tail, so a key's values keep insertion order.
/// Parallel writes reserve a slot lock-free; before the next read they are sorted by write stamp and linked, so the
/// slot order and every key's value order are those of a sequential run, whatever the threads did.
/// </summary>
internal unsafe struct HashData
{
    public void* Keys;
    public void* Values;
    public int* Next;
    public int* Buckets;
    public int* Tails;
    public WriteStamp* Stamps;
    public int Capacity;
    public int BucketShift;
    public int SlotCount;
    public int Committed;
    public int FreeHead;
    public int FreeCount;
    public int CommitLock;
    public int Unique;
    public Allocator Allocator;
    public OverflowCounter Overflow;

    public readonly int BucketCount => 1 << (32 - BucketShift);
}

internal static unsafe class HashCore<TKey, TValue>
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    private const long DeadJob = -1;

    public static HashData* Create(int capacity, Allocator allocator, bool unique)
    {
        var h = (HashData*)NativeMemoryTracker.Allocate(sizeof(HashData), allocator, clear: true);
        h->Allocator = allocator;
        h->Unique = unique ? 1 : 0;
        h->FreeHead = -1;
        Allocate(h, Math.Max(capacity, 4));
        return h;
    }

    public static void Dispose(HashData* h)
    {
        OverflowReport.Forget(&h->Overflow);
        FreeArrays(h);
        NativeMemoryTracker.Free(h);
    }

    private static void Allocate(HashData* h, int capacity)
    {
        var buckets = (int)BitOperations.RoundUpToPowerOf2((uint)capacity * 2);
        h->Capacity = capacity;
        h->BucketShift = 32 - BitOperations.Log2((uint)buckets);
        h->Keys = NativeMemoryTracker.Allocate((long)capacity * sizeof(TKey), h->Allocator, clear: false);
        h->Values = NativeMemoryTracker.Allocate((long)capacity * sizeof(TValue), h->Allocator, clear: false);
        h->Next = (int*)NativeMemoryTracker.Allocate((long)capacity * sizeof(int), h->Allocator, clear: false);
        h->Stamps = (WriteStamp*)NativeMemoryTracker.Allocate((long)capacity * sizeof(WriteStamp), h->Allocator, clear: false);
        h->Buckets = (int*)NativeMemoryTracker.Allocate((long)buckets * sizeof(int), h->Allocator, clear: false);
        h->Tails = (int*)NativeMemoryTracker.Allocate((long)buckets * sizeof(int), h->Allocator, clear: false);
        new Span<int>(h->Buckets, buckets).Fill(-1);
        new Span<int>(h->Tails, buckets).Fill(-1);
    }

    private static void FreeArrays(HashData* h)
    {
        NativeMemoryTracker.Free(h->Keys);
        NativeMemoryTracker.Free(h->Values);
        NativeMemoryTracker.Free(h->Next);
        NativeMemoryTracker.Free(h->Stamps);
        NativeMemoryTracker.Free(h->Buckets);
        NativeMemoryTracker.Free(h->Tails);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ref TKey Key(HashData* h, int slot) => ref ((TKey*)h->Keys)[slot];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ref TValue Value(HashData* h, int slot) => ref ((TValue*)h->Values)[slot];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsLive(HashData* h, int slot) => h->Stamps[slot].Job != DeadJob;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Bucket(HashData* h, in TKey key) => (int)(((uint)key.GetHashCode() * 2654435769u) >> h->BucketShift);

    public static int Count(HashData* h)
    {
        Commit(h);
        return h->SlotCount - h->FreeCount;
    }

    public static void Clear(HashData* h)
    {
        Commit(h);
        new Span<int>(h->Buckets, h->BucketCount).Fill(-1);
        new Span<int>(h->Tails, h->BucketCount).Fill(-1);
        h->SlotCount = 0;
        h->Committed = 0;
        h->FreeHead = -1;
        h->FreeCount = 0;
    }

    /// <summary>First live slot holding the key at or after <paramref name="from"/> in its chain, or -1.</summary>
    public static int FindFrom(HashData* h, int from, in TKey key)
    {
        for (var s = from; s >= 0; s = h->Next[s])
            if (Key(h, s).Equals(key)) return s;
        return -1;
    }

    public static int Find(HashData* h, in TKey key)
    {
        Commit(h);
        return FindFrom(h, h->Buckets[Bucket(h, key)], key);
    }

    /// <summary>Main-thread add: grows when full and appends at the key's bucket tail.</summary>
    public static int AddLinked(HashData* h, in TKey key, in TValue value)
    {
        Commit(h);
        int slot;
        if (h->FreeHead >= 0)
        {
            slot = h->FreeHead;
            h->FreeHead = h->Next[slot];
            h->FreeCount--;
        }
        else
        {
            if (h->SlotCount == h->Capacity) Grow(h, h->Capacity * 2);
            slot = h->SlotCount++;
            h->Committed = h->SlotCount;
        }
        Key(h, slot) = key;
        Value(h, slot) = value;
        h->Stamps[slot] = default;
        LinkTail(h, slot);
        return slot;
    }

    private static void LinkTail(HashData* h, int slot)
    {
        var b = Bucket(h, Key(h, slot));
        h->Next[slot] = -1;
        var tail = h->Tails[b];
        if (tail < 0) h->Buckets[b] = slot;
        else h->Next[tail] = slot;
        h->Tails[b] = slot;
    }

    /// <summary>Removes every live entry of the key that <paramref name="match"/> accepts; returns how many.</summary>
    public static int Remove<TMatch>(HashData* h, in TKey key, TMatch match, bool firstOnly) where TMatch : IValueMatch<TValue>
    {
        Commit(h);
        var b = Bucket(h, key);
        var removed = 0;
        var prev = -1;
        var s = h->Buckets[b];
        while (s >= 0)
        {
            var next = h->Next[s];
            if (Key(h, s).Equals(key) && match.Matches(Value(h, s)))
            {
                if (prev < 0) h->Buckets[b] = next; else h->Next[prev] = next;
                if (h->Tails[b] == s) h->Tails[b] = prev;
                h->Stamps[s] = new WriteStamp(DeadJob, 0, 0);
                h->Next[s] = h->FreeHead;
                h->FreeHead = s;
                h->FreeCount++;
                removed++;
                if (firstOnly) break;
            }
            else prev = s;
            s = next;
        }
        return removed;
    }

    private static void Grow(HashData* h, int capacity)
    {
        var old = *h;
        Allocate(h, capacity);
        var slots = old.SlotCount;
        Buffer.MemoryCopy(old.Keys, h->Keys, (long)capacity * sizeof(TKey), (long)slots * sizeof(TKey));
        Buffer.MemoryCopy(old.Values, h->Values, (long)capacity * sizeof(TValue), (long)slots * sizeof(TValue));
        Buffer.MemoryCopy(old.Stamps, h->Stamps, (long)capacity * sizeof(WriteStamp), (long)slots * sizeof(WriteStamp));
        Buffer.MemoryCopy(old.Next, h->Next, (long)capacity * sizeof(int), (long)slots * sizeof(int));
        // Relink chain by chain so every key keeps its value order; dead slots keep their free-list links.
        for (var b = 0; b < old.BucketCount; b++)
            for (var s = old.Buckets[b]; s >= 0; s = old.Next[s])
                LinkTail(h, s);
        NativeMemoryTracker.Free(old.Keys);
        NativeMemoryTracker.Free(old.Values);
        NativeMemoryTracker.Free(old.Next);
        NativeMemoryTracker.Free(old.Stamps);
        NativeMemoryTracker.Free(old.Buckets);
        NativeMemoryTracker.Free(old.Tails);
    }

    /// <summary>Reserves a slot for a parallel write; -1 (counted and reported) when the container is full.</summary>
    public static int Reserve(HashData* h, Type container)
    {
        var slot = Interlocked.Increment(ref h->SlotCount) - 1;
        if (slot < h->Capacity) return slot;
        OverflowReport.Drop(&h->Overflow, container, h->Capacity);
        return -1;
    }

    public static void ParallelAdd(HashData* h, in TKey key, in TValue value, Type container)
    {
        var slot = Reserve(h, container);
        if (slot < 0) return;
        Key(h, slot) = key;
        Value(h, slot) = value;
        h->Stamps[slot] = WriteOrder.Next();
    }

    /// <summary>Lock-free unique insert at the bucket head; a key present (or raced in) rejects the write.</summary>
    public static bool ParallelTryAdd(HashData* h, in TKey key, in TValue value, Type container)
    {
        // Look before reserving, so rejected duplicates do not use up the capacity.
        var b = Bucket(h, key);
        var head = Volatile.Read(ref h->Buckets[b]);
        for (var s = head; s >= 0; s = Volatile.Read(ref h->Next[s]))
            if (Key(h, s).Equals(key)) return false;
        var slot = Reserve(h, container);
        if (slot < 0) return false;
        Key(h, slot) = key;
        Value(h, slot) = value;
        h->Stamps[slot] = WriteOrder.Next();
        var scannedUpTo = -1;
        while (true)
        {
            for (var s = head; s != scannedUpTo && s >= 0; s = Volatile.Read(ref h->Next[s]))
            {
                if (Key(h, s).Equals(key))
                {
                    h->Stamps[slot] = new WriteStamp(DeadJob, 0, 0);
                    return false;
                }
            }
            Volatile.Write(ref h->Next[slot], head);
            var seen = Interlocked.CompareExchange(ref h->Buckets[b], slot, head);
            if (seen == head) return true;
            scannedUpTo = head;
            head = seen;
        }
    }

    private struct Pending : IComparable<Pending>
    {
        public WriteStamp Stamp;
        public int Slot;
        public readonly int CompareTo(Pending other) => Stamp.CompareTo(other.Stamp);
    }

    /// <summary>Orders and links what parallel writers added since the last commit. Cheap when nothing is pending.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Commit(HashData* h)
    {
        if (Volatile.Read(ref h->Committed) != Volatile.Read(ref h->SlotCount)) CommitSlow(h);
    }

    private static void CommitSlow(HashData* h)
    {
        var spin = new SpinWait();
        while (Interlocked.CompareExchange(ref h->CommitLock, 1, 0) != 0) spin.SpinOnce();
        try
        {
            if (h->Committed == h->SlotCount) return;
            var start = h->Committed;
            var end = Math.Min(h->SlotCount, h->Capacity);
            var pendingCount = end - start;
            var scratch = (Pending*)NativeMemoryTracker.Allocate((long)pendingCount * sizeof(Pending), Allocator.Temp, clear: false);
            var live = 0;
            for (var s = start; s < end; s++)
                if (IsLive(h, s)) scratch[live++] = new Pending { Stamp = h->Stamps[s], Slot = s };
            var span = new Span<Pending>(scratch, live);
            span.Sort();
            var keys = (TKey*)NativeMemoryTracker.Allocate((long)live * sizeof(TKey), Allocator.Temp, clear: false);
            var values = (TValue*)NativeMemoryTracker.Allocate((long)live * sizeof(TValue), Allocator.Temp, clear: false);
            for (var i = 0; i < live; i++)
            {
                keys[i] = Key(h, scratch[i].Slot);
                values[i] = Value(h, scratch[i].Slot);
            }
            for (var i = 0; i < live; i++)
            {
                Key(h, start + i) = keys[i];
                Value(h, start + i) = values[i];
                h->Stamps[start + i] = scratch[i].Stamp;
            }
            NativeMemoryTracker.Free(keys);
            NativeMemoryTracker.Free(values);
            NativeMemoryTracker.Free(scratch);
            h->SlotCount = start + live;
            if (h->Unique != 0) RebuildChains(h);
            else
                for (var s = start; s < h->SlotCount; s++) LinkTail(h, s);
            Volatile.Write(ref h->Committed, h->SlotCount);
        }
        finally
        {
            Volatile.Write(ref h->CommitLock, 0);
        }
    }

    /// <summary>Unique-map writes were linked at bucket heads in thread order; relink everything in slot order.</summary>
    private static void RebuildChains(HashData* h)
    {
        new Span<int>(h->Buckets, h->BucketCount).Fill(-1);
        new Span<int>(h->Tails, h->BucketCount).Fill(-1);
        for (var s = 0; s < h->SlotCount; s++)
            if (IsLive(h, s)) LinkTail(h, s);
    }
}

internal interface IValueMatch<TValue>
{
    bool Matches(in TValue value);
}

internal readonly struct AnyValue<TValue> : IValueMatch<TValue>
{
    public bool Matches(in TValue value) => true;
}

internal readonly struct EqualValue<TValue>(TValue expected) : IValueMatch<TValue>
{
    private readonly TValue _expected = expected;
    public bool Matches(in TValue value) => EqualityComparer<TValue>.Default.Equals(value, _expected);
}
