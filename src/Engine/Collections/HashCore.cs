using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Collections;

/// <summary>
/// Storage shared by the hash map, hash set and multi-map: slots of key, value, chain link and write stamp, bucket
/// heads (and tails, so a multi-map key's values keep insertion order), and the order list that enumeration walks.
/// Unique maps' parallel writes reserve slots lock-free and link them at once; multi-maps' are staged per thread.
/// Before the next read both are put in write-stamp order and appended to the order list (staged entries are then
/// linked too), so enumeration and every key's value order are those of a sequential run, whatever the threads did.
/// </summary>
internal unsafe struct HashData
{
    public void* Keys;
    public void* Values;
    public int* Next;
    public int* Buckets;
    public int* Tails;
    public WriteStamp* Stamps;
    public int* Order;
    public int* PositionOf;
    /// <summary>What the container promises to hold; parallel writers never drop below it.</summary>
    public int Capacity;
    /// <summary>Slots allocated: the capacity plus room for the gaps writers' unfinished slot blocks may leave.</summary>
    public int PhysicalCapacity;
    public int BlocksUsed;
    public int BucketShift;
    // The slot counter and the staged list are the fields parallel writers change (a unique map's writers the one,
    // a multi-map's the other); they keep a cache line of their own so reads of the array pointers beside them do
    // not miss every time another thread reserves a block or stages a chunk.
    private fixed byte _beforeSlotCount[64];
    public int SlotCount;
    /// <summary>A multi-map's staged chunks not yet merged (a <see cref="StageChunk"/> list).</summary>
    public nint Staged;
    private fixed byte _afterSlotCount[64];
    public int Committed;
    /// <summary>
    /// A multi-map's clear leaves the bucket reset to the next access (a parallel merge then spreads it over the
    /// workers): the slots, from the first, whose keys name the buckets still to reset; 0 when none.
    /// </summary>
    public int StaleSlots;
    public int FreeHead;
    public int FreeCount;
    public int OrderCount;
    public int CommitLock;
    public int Unique;
    /// <summary>
    /// Process-wide unique, renewed at every commit and clear, so a writer's cached slot block from before (or from
    /// a disposed container that had the same address) is never reused.
    /// </summary>
    public int Generation;
    public Allocator Allocator;
    public OverflowCounter Overflow;

    public readonly int BucketCount => 1 << (32 - BucketShift);
}

internal static unsafe partial class HashCore<TKey, TValue>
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
        h->Generation = WriterBlocks.NewGeneration();
        Allocate(h, Math.Max(capacity, 4));
        return h;
    }

    public static void Dispose(HashData* h)
    {
        StagePool.Return((StageChunk*)Interlocked.Exchange(ref h->Staged, 0));
        OverflowReport.Forget(&h->Overflow);
        FreeArrays(h);
        NativeMemoryTracker.Free(h);
    }

    private static void Allocate(HashData* h, int capacity)
    {
        var physical = capacity + WriterBlocks.Slack;
        var buckets = (int)BitOperations.RoundUpToPowerOf2((uint)capacity * 2);
        h->Capacity = capacity;
        h->PhysicalCapacity = physical;
        h->BucketShift = 32 - BitOperations.Log2((uint)buckets);
        h->Keys = NativeMemoryTracker.Allocate((long)physical * sizeof(TKey), h->Allocator, clear: false);
        h->Values = NativeMemoryTracker.Allocate((long)physical * sizeof(TValue), h->Allocator, clear: false);
        h->Next = (int*)NativeMemoryTracker.Allocate((long)physical * sizeof(int), h->Allocator, clear: false);
        h->Stamps = (WriteStamp*)NativeMemoryTracker.Allocate((long)physical * sizeof(WriteStamp), h->Allocator, clear: false);
        h->Order = (int*)NativeMemoryTracker.Allocate((long)physical * sizeof(int), h->Allocator, clear: false);
        h->PositionOf = (int*)NativeMemoryTracker.Allocate((long)physical * sizeof(int), h->Allocator, clear: false);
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
        NativeMemoryTracker.Free(h->Order);
        NativeMemoryTracker.Free(h->PositionOf);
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

    /// <summary>
    /// Empties the container; pending parallel writes are dropped unsorted. A multi-map resets its buckets at the
    /// next access (its parallel writers never read them); a unique map's writers do, so it resets them now.
    /// </summary>
    public static void Clear(HashData* h)
    {
        h->Generation = WriterBlocks.NewGeneration();
        StagePool.Return((StageChunk*)Interlocked.Exchange(ref h->Staged, 0));
        var used = Math.Min(h->SlotCount, h->PhysicalCapacity);
        // Slots keep their keys until the reset, so a second clear before it only widens the range.
        if (h->Unique == 0) Volatile.Write(ref h->StaleSlots, Math.Max(h->StaleSlots, used));
        else EmptyBuckets(h, used);
        h->SlotCount = 0;
        h->Committed = 0;
        h->FreeHead = -1;
        h->FreeCount = 0;
        h->OrderCount = 0;
        h->BlocksUsed = 0;
    }

    /// <summary>
    /// Resets the bucket heads and tails that the first <paramref name="used"/> slots were linked into. Every linked
    /// slot lies below the slot count and keeps the key it was linked by, so when few slots were used only their
    /// buckets are touched: a container sized for a busy frame then costs what it holds, not what it could hold.
    /// Keys of never-written gap slots are arbitrary, but any key names a bucket in range, and resetting an empty
    /// one is harmless.
    /// </summary>
    private static void EmptyBuckets(HashData* h, int used)
    {
        var buckets = h->BucketCount;
        if (ResetsDensely(h, used))
        {
            new Span<int>(h->Buckets, buckets).Fill(-1);
            new Span<int>(h->Tails, buckets).Fill(-1);
            return;
        }
        for (var s = 0; s < used; s++)
        {
            var b = Bucket(h, Key(h, s));
            h->Buckets[b] = -1;
            h->Tails[b] = -1;
        }
    }

    /// <summary>A slot costs a hash and two scattered writes against a linear fill's one write per bucket.</summary>
    private const int SparseClearRatio = 16;

    private static bool ResetsDensely(HashData* h, int used) => used > h->BucketCount / SparseClearRatio;

    private static void ResetStaleBuckets(HashData* h)
    {
        EmptyBuckets(h, h->StaleSlots);
        Volatile.Write(ref h->StaleSlots, 0);
    }

    /// <summary>Walks live slots in order: insertion order, with parallel writes in their sequential-run order.</summary>
    public static int NextInOrder(HashData* h, ref int position)
    {
        while (++position < h->OrderCount)
        {
            var slot = h->Order[position];
            if (slot >= 0) return slot;
        }
        return -1;
    }

    /// <summary>Every live key, in the walking order of <see cref="NextInOrder"/>.</summary>
    public static NativeArray<TKey> KeyArray(HashData* h, Allocator allocator)
    {
        var result = new NativeArray<TKey>(Count(h), allocator, NativeArrayOptions.UninitializedMemory);
        var n = 0;
        var position = -1;
        for (var s = NextInOrder(h, ref position); s >= 0; s = NextInOrder(h, ref position))
            result[n++] = Key(h, s);
        return result;
    }

    /// <summary>Every live value, in the walking order of <see cref="NextInOrder"/>.</summary>
    public static NativeArray<TValue> ValueArray(HashData* h, Allocator allocator)
    {
        var result = new NativeArray<TValue>(Count(h), allocator, NativeArrayOptions.UninitializedMemory);
        var n = 0;
        var position = -1;
        for (var s = NextInOrder(h, ref position); s >= 0; s = NextInOrder(h, ref position))
            result[n++] = Value(h, s);
        return result;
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

    /// <summary>Main-thread add: grows when full, links the slot and appends it to the order list.</summary>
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
            if (h->SlotCount >= h->Capacity) Grow(h, Math.Max(h->Capacity * 2, h->SlotCount + 1));
            slot = h->SlotCount++;
            h->Committed = h->SlotCount;
        }
        Key(h, slot) = key;
        Value(h, slot) = value;
        h->Stamps[slot] = default;
        Link(h, slot);
        AppendOrder(h, slot);
        return slot;
    }

    private static void AppendOrder(HashData* h, int slot)
    {
        if (h->OrderCount == h->PhysicalCapacity) CompactOrder(h);
        h->PositionOf[slot] = h->OrderCount;
        h->Order[h->OrderCount++] = slot;
    }

    /// <summary>Drops the holes removals left in the order list.</summary>
    private static void CompactOrder(HashData* h)
    {
        var n = 0;
        for (var i = 0; i < h->OrderCount; i++)
        {
            var slot = h->Order[i];
            if (slot < 0) continue;
            h->PositionOf[slot] = n;
            h->Order[n++] = slot;
        }
        h->OrderCount = n;
    }

    /// <summary>Multi-maps append at the bucket's tail (a key keeps its value order); unique maps push at the head.</summary>
    private static void Link(HashData* h, int slot)
    {
        var b = Bucket(h, Key(h, slot));
        if (h->Unique != 0)
        {
            h->Next[slot] = h->Buckets[b];
            h->Buckets[b] = slot;
            return;
        }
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
                FreeSlot(h, s);
                h->Order[h->PositionOf[s]] = -1;
                removed++;
                if (firstOnly) break;
            }
            else prev = s;
            s = next;
        }
        // Writers that found the map full keep dropping until the generation changes: the room made here is theirs.
        if (removed > 0) h->Generation = WriterBlocks.NewGeneration();
        return removed;
    }

    /// <summary>
    /// Moves the live slots down over those removals freed, in walking order, and relinks them in that order (which
    /// is every key's value order), so the free room lies past the last slot again, where parallel writers add.
    /// </summary>
    private static void CloseFreedSlots(HashData* h)
    {
        CompactOrder(h);
        var live = h->OrderCount;
        var keys = (TKey*)NativeMemoryTracker.Allocate((long)h->PhysicalCapacity * sizeof(TKey), h->Allocator, clear: false);
        var values = (TValue*)NativeMemoryTracker.Allocate((long)h->PhysicalCapacity * sizeof(TValue), h->Allocator, clear: false);
        var stamps = (WriteStamp*)NativeMemoryTracker.Allocate((long)h->PhysicalCapacity * sizeof(WriteStamp), h->Allocator, clear: false);
        for (var i = 0; i < live; i++)
        {
            var slot = h->Order[i];
            keys[i] = Key(h, slot);
            values[i] = Value(h, slot);
            stamps[i] = h->Stamps[slot];
        }
        NativeMemoryTracker.Free(h->Keys);
        NativeMemoryTracker.Free(h->Values);
        NativeMemoryTracker.Free(h->Stamps);
        h->Keys = keys;
        h->Values = values;
        h->Stamps = stamps;
        new Span<int>(h->Buckets, h->BucketCount).Fill(-1);
        new Span<int>(h->Tails, h->BucketCount).Fill(-1);
        for (var i = 0; i < live; i++)
        {
            Link(h, i);
            h->Order[i] = i;
            h->PositionOf[i] = i;
        }
        h->SlotCount = live;
        h->Committed = live;
        h->FreeHead = -1;
        h->FreeCount = 0;
    }

    private static void FreeSlot(HashData* h, int slot)
    {
        h->Stamps[slot] = new WriteStamp(DeadJob, 0, 0);
        h->Next[slot] = h->FreeHead;
        h->FreeHead = slot;
        h->FreeCount++;
    }

    private static void Grow(HashData* h, int capacity)
    {
        var old = *h;
        Allocate(h, capacity);
        var slots = old.SlotCount;
        var room = h->PhysicalCapacity;
        Buffer.MemoryCopy(old.Keys, h->Keys, (long)room * sizeof(TKey), (long)slots * sizeof(TKey));
        Buffer.MemoryCopy(old.Values, h->Values, (long)room * sizeof(TValue), (long)slots * sizeof(TValue));
        Buffer.MemoryCopy(old.Stamps, h->Stamps, (long)room * sizeof(WriteStamp), (long)slots * sizeof(WriteStamp));
        Buffer.MemoryCopy(old.Next, h->Next, (long)room * sizeof(int), (long)slots * sizeof(int));
        Buffer.MemoryCopy(old.Order, h->Order, (long)room * sizeof(int), (long)old.OrderCount * sizeof(int));
        Buffer.MemoryCopy(old.PositionOf, h->PositionOf, (long)room * sizeof(int), (long)slots * sizeof(int));
        // Relink chain by chain so every key keeps its value order; dead slots keep their free-list links.
        for (var b = 0; b < old.BucketCount; b++)
        {
            var s = old.Buckets[b];
            while (s >= 0)
            {
                var next = old.Next[s];
                Link(h, s);
                s = next;
            }
        }
        NativeMemoryTracker.Free(old.Keys);
        NativeMemoryTracker.Free(old.Values);
        NativeMemoryTracker.Free(old.Next);
        NativeMemoryTracker.Free(old.Stamps);
        NativeMemoryTracker.Free(old.Order);
        NativeMemoryTracker.Free(old.PositionOf);
        NativeMemoryTracker.Free(old.Buckets);
        NativeMemoryTracker.Free(old.Tails);
    }

    /// <summary>Reserves a slot for a parallel write; -1 (counted and reported) when the container is full.</summary>
    public static int Reserve(HashData* h, Type container, WriterThread thread)
    {
        var slot = WriterBlocks.Take(h, thread);
        if (slot >= 0) return slot;
        OverflowReport.Drop(&h->Overflow, container, h->Capacity);
        return -1;
    }

    /// <summary>Striped spin locks for unique parallel inserts, keyed by container and bucket.</summary>
    private static readonly int[] TryAddLocks = new int[1024];

    /// <summary>
    /// Unique insert at the bucket head. Writers of one bucket take turns under a striped spin lock, so a key can
    /// neither be accepted twice nor lost to a racing writer; a key already present rejects the write.
    /// </summary>
    public static bool ParallelTryAdd(HashData* h, in TKey key, in TValue value, Type container)
    {
        var b = Bucket(h, key);
        ref var gate = ref TryAddLocks[(int)(((ulong)h >> 6) * 31 + (ulong)b) & (TryAddLocks.Length - 1)];
        var spin = new SpinWait();
        while (Interlocked.CompareExchange(ref gate, 1, 0) != 0) spin.SpinOnce();
        try
        {
            for (var s = Volatile.Read(ref h->Buckets[b]); s >= 0; s = Volatile.Read(ref h->Next[s]))
                if (Key(h, s).Equals(key)) return false;
            var thread = WriterThread.Current;
            var slot = Reserve(h, container, thread);
            if (slot < 0) return false;
            Key(h, slot) = key;
            Value(h, slot) = value;
            h->Stamps[slot] = thread.NextStamp();
            Volatile.Write(ref h->Next[slot], h->Buckets[b]);
            Volatile.Write(ref h->Buckets[b], slot);
            return true;
        }
        finally
        {
            Volatile.Write(ref gate, 0);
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
        if (Volatile.Read(ref h->Committed) != Volatile.Read(ref h->SlotCount) || Volatile.Read(ref h->Staged) != 0 || Volatile.Read(ref h->StaleSlots) != 0)
            CommitSlow(h);
    }

    private static void CommitSlow(HashData* h)
    {
        var spin = new SpinWait();
        while (Interlocked.CompareExchange(ref h->CommitLock, 1, 0) != 0) spin.SpinOnce();
        try
        {
            if (h->Committed == h->SlotCount && h->Staged == 0 && h->StaleSlots == 0) return;
            h->Generation = WriterBlocks.NewGeneration();
            if (h->Staged != 0)
            {
                CommitStaged(h);
                return;
            }
            if (h->StaleSlots != 0)
            {
                ResetStaleBuckets(h);
                return;
            }
            var start = h->Committed;
            // Slots past the writers' limit were never written (their reservations failed).
            var end = Math.Min(h->SlotCount, h->BlocksUsed != 0 ? h->PhysicalCapacity : h->Capacity);
            h->BlocksUsed = 0;
            h->SlotCount = end;
            if (!TryLinkPendingInParallel(h, start, end)) LinkPending(h, start, end);
            Volatile.Write(ref h->Committed, h->SlotCount);
        }
        finally
        {
            Volatile.Write(ref h->CommitLock, 0);
        }
    }

    /// <summary>
    /// Orders the unique-map slots written (and linked) in [start, end) in stamp order. One thread's writes for one (job, index)
    /// sit in increasing slots with increasing sequence, so a stable sort by (job, index) is enough; that key
    /// usually packs into 32 bits, and (key, slot) pairs then sort by radix on the key.
    /// </summary>
    private static void LinkPending(HashData* h, int start, int end)
    {
        long minJob = long.MaxValue, maxJob = long.MinValue, minIndex = long.MaxValue, maxIndex = long.MinValue;
        var live = 0;
        for (var s = start; s < end; s++)
        {
            if (!IsLive(h, s))
            {
                FreeSlot(h, s);
                continue;
            }
            var stamp = h->Stamps[s];
            minJob = Math.Min(minJob, stamp.Job);
            maxJob = Math.Max(maxJob, stamp.Job);
            minIndex = Math.Min(minIndex, stamp.Index);
            maxIndex = Math.Max(maxIndex, stamp.Index);
            live++;
        }
        if (live == 0) return;
        var indexBits = BitsFor((ulong)(maxIndex - minIndex));
        var keyBits = BitsFor((ulong)(maxJob - minJob)) + indexBits;
        var block = (ulong*)NativeMemoryTracker.Allocate((long)live * Math.Max(2 * sizeof(ulong), sizeof(Pending)), Allocator.Temp, clear: false);
        var entries = block;
        var n = 0;
        if (keyBits <= 32)
        {
            var sorted = true;
            ulong previous = 0;
            for (var s = start; s < end; s++)
            {
                if (!IsLive(h, s)) continue;
                var stamp = h->Stamps[s];
                var key = (ulong)(stamp.Job - minJob) << indexBits | (ulong)(stamp.Index - minIndex);
                sorted &= key >= previous;
                previous = key;
                entries[n++] = key << 32 | (uint)s;
            }
            if (!sorted) entries = RadixSortByHighHalf(entries, entries + live, live, keyBits);
        }
        else
        {
            var pending = new Span<Pending>(entries, live);
            for (var s = start; s < end; s++)
                if (IsLive(h, s)) pending[n++] = new Pending { Stamp = h->Stamps[s], Slot = s };
            pending.Sort();
            // Reuse the block as plain slots, in order (each Pending is wider than a ulong, so this never overtakes).
            for (var i = 0; i < live; i++) entries[i] = (uint)pending[i].Slot;
        }
        for (var i = 0; i < live; i++) AppendOrder(h, (int)(uint)entries[i]);
        NativeMemoryTracker.Free(block);
    }

    /// <summary>Stable LSD radix sort of (key &lt;&lt; 32 | slot) values by their key; returns the buffer holding the result.</summary>
    private static ulong* RadixSortByHighHalf(ulong* from, ulong* to, int n, int keyBits)
    {
        var counts = stackalloc int[RadixSize];
        for (var shift = 32; shift < 32 + keyBits; shift += RadixBits)
        {
            new Span<int>(counts, RadixSize).Clear();
            for (var i = 0; i < n; i++) counts[(int)(from[i] >> shift) & (int)RadixMask]++;
            if (counts[(int)(from[0] >> shift) & (int)RadixMask] == n) continue;
            var total = 0;
            for (var d = 0; d < RadixSize; d++)
            {
                var c = counts[d];
                counts[d] = total;
                total += c;
            }
            for (var i = 0; i < n; i++) to[counts[(int)(from[i] >> shift) & (int)RadixMask]++] = from[i];
            var swap = from;
            from = to;
            to = swap;
        }
        return from;
    }
    private const int RadixBits = 11;
    private const int RadixSize = 1 << RadixBits;
    private const uint RadixMask = RadixSize - 1;

    private static int BitsFor(ulong range) => range == 0 ? 0 : 64 - BitOperations.LeadingZeroCount(range);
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
