/*
 * Keeps the item pointer, length and capacity in an unmanaged header that every copy of the list
 * points to. Main-thread members fetch the header through Created, which throws when it is null,
 * and call Grow when the items do not fit. Grow moves the items to a new block, so spans,
 * references and views taken earlier must not be used after it. The parallel writer never grows;
 * it reserves a slot by raising Length atomically and gives it back if it lies past the capacity.
 */
using System.Runtime.CompilerServices;

namespace Engine.Collections;

/// <summary>
/// A growable list in unmanaged memory. Its header lives in unmanaged memory too, so copies share growth.
/// Main-thread adds grow; the parallel writer has a fixed capacity and drops (and reports) what does not fit.
/// </summary>
public unsafe struct NativeList<T> : IDisposable where T : unmanaged
{
    internal struct Header
    {
        public T* Items;
        public int Length;
        public int Capacity;
        public Allocator Allocator;
        public OverflowCounter Overflow;
    }

    private Header* _header;

    public NativeList(int initialCapacity, Allocator allocator)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        // Clearing the header sets Length and the overflow counters to zero; the item block can
        // stay uninitialised because Length bounds what is read.
        _header = (Header*)NativeMemoryTracker.Allocate(sizeof(Header), allocator, clear: true);
        _header->Allocator = allocator;
        // At least 1, because Add grows by doubling and a capacity of 0 would stay 0.
        _header->Capacity = Math.Max(initialCapacity, 1);
        _header->Items = (T*)NativeMemoryTracker.Allocate((long)_header->Capacity * sizeof(T), allocator, clear: false);
    }

    public NativeList(Allocator allocator) : this(8, allocator) { }

    public readonly bool IsCreated => _header != null;
    public readonly int Length => Created->Length;
    public readonly int Capacity => Created->Capacity;
    public readonly bool IsEmpty => Created->Length == 0;

    private readonly Header* Created
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (_header == null) throw new ObjectDisposedException(nameof(NativeList<T>), "The list is not created or was disposed.");
            return _header;
        }
    }

    public readonly ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var h = Created;
            // The unsigned cast covers both bounds in one comparison: -1 becomes 4294967295, which
            // is never below Length.
            if ((uint)index >= (uint)h->Length)
                throw new IndexOutOfRangeException($"Index {index} is out of range of a native list of length {h->Length}.");
            return ref h->Items[index];
        }
    }

    public readonly void Add(in T item)
    {
        var h = Created;
        if (h->Length == h->Capacity) Grow(h, h->Capacity * 2);
        h->Items[h->Length++] = item;
    }

    public readonly void AddRange(ReadOnlySpan<T> items)
    {
        var h = Created;
        // Doubles unless the range needs more. With capacity 8 and length 6, adding 3 items grows
        // to 16, while adding 20 grows to 26.
        if (h->Length + items.Length > h->Capacity) Grow(h, Math.Max(h->Capacity * 2, h->Length + items.Length));
        items.CopyTo(new Span<T>(h->Items + h->Length, items.Length));
        h->Length += items.Length;
    }

    public readonly void RemoveAtSwapBack(int index)
    {
        var h = Created;
        if ((uint)index >= (uint)h->Length) throw new IndexOutOfRangeException();
        // Does not keep the order: with length 5, removing index 1 moves item 4 there and leaves
        // length 4. Removing the last item just copies it onto itself.
        h->Items[index] = h->Items[--h->Length];
    }

    public readonly void RemoveAt(int index)
    {
        var h = Created;
        if ((uint)index >= (uint)h->Length) throw new IndexOutOfRangeException();
        // Shifts the tail down by one and keeps the order. Span.CopyTo handles the overlapping
        // ranges, and for the last index the tail is empty.
        AsSpan()[(index + 1)..].CopyTo(AsSpan()[index..]);
        h->Length--;
    }

    public readonly void Clear() => Created->Length = 0;

    public readonly void Resize(int length, NativeArrayOptions options = NativeArrayOptions.ClearMemory)
    {
        var h = Created;
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length > h->Capacity) Grow(h, Math.Max(length, h->Capacity * 2));
        // Only the items between the old and new length are cleared. With UninitializedMemory, a
        // list that shrank and is resized up again can show its old items there.
        if (length > h->Length && options == NativeArrayOptions.ClearMemory)
            new Span<T>(h->Items + h->Length, length - h->Length).Clear();
        h->Length = length;
    }

    public readonly void SetCapacity(int capacity)
    {
        var h = Created;
        // Only ever raises the capacity; a smaller or negative value is ignored.
        if (capacity > h->Capacity) Grow(h, capacity);
    }

    public readonly Span<T> AsSpan()
    {
        var h = Created;
        return new Span<T>(h->Items, h->Length);
    }

    /// <summary>A view of the current items; it is invalidated when the list grows.</summary>
    public readonly NativeArray<T> AsArray()
    {
        var h = Created;
        return NativeArray<T>.View(h->Items, h->Length);
    }

    public readonly NativeArray<T> ToArray(Allocator allocator) => new(AsSpan(), allocator);
    public readonly Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public readonly void Sort<TComparer>(TComparer comparer) where TComparer : IComparer<T> => AsSpan().Sort(comparer);

    public readonly ParallelWriter AsParallelWriter() => new(Created);

    public void Dispose()
    {
        if (_header == null) return;
        // The pending report holds a pointer into the header, so it must be withdrawn before the
        // header is freed. Items is freed first because its pointer is read from the header.
        OverflowReport.Forget(&_header->Overflow);
        NativeMemoryTracker.Free(_header->Items);
        NativeMemoryTracker.Free(_header);
        _header = null;
    }

    private static void Grow(Header* h, int capacity)
    {
        // Reallocate copies into a new block and frees the old one. The old size is taken from
        // Capacity, so it must be updated only afterwards.
        h->Items = (T*)NativeMemoryTracker.Reallocate(h->Items, (long)h->Capacity * sizeof(T), (long)capacity * sizeof(T), h->Allocator);
        h->Capacity = capacity;
    }

    /// <summary>Appends from many threads without locks, up to the capacity the list has when the writers start.</summary>
    public readonly struct ParallelWriter
    {
        private readonly Header* _header;
        internal ParallelWriter(Header* header) => _header = header;

        public bool AddNoResize(in T item)
        {
            // Each thread gets a slot of its own: raising Length from 5 to 6 yields slot 5. Length
            // rises before the item is stored, so read the items only once the writers have
            // finished, and do not grow the list meanwhile.
            var slot = Interlocked.Increment(ref _header->Length) - 1;
            if (slot >= _header->Capacity)
            {
                // Gives the reservation back, so Length returns to Capacity once all overflowing
                // writers are done.
                Interlocked.Decrement(ref _header->Length);
                OverflowReport.Drop(&_header->Overflow, typeof(NativeList<T>), _header->Capacity);
                return false;
            }
            _header->Items[slot] = item;
            return true;
        }
    }
}
