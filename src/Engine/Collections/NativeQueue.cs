/*
 * Keeps a ring in an unmanaged header shared by all copies of the queue. Head is the index of the
 * oldest item, and the write position is derived as (Head + Count) % Capacity, so no tail is
 * stored. Enqueue grows a full ring, while the parallel writer reserves its position by raising
 * Count atomically and backs out when the ring is full.
 */
using System.Runtime.CompilerServices;

namespace Engine.Collections;

/// <summary>
/// A first-in first-out queue in unmanaged memory (a ring). Main-thread enqueues grow; the parallel writer keeps
/// the capacity, drops on overflow and must not run while the queue is being dequeued.
/// </summary>
public unsafe struct NativeQueue<T> : IDisposable where T : unmanaged
{
    internal struct Header
    {
        public T* Items;
        public int Capacity;
        public int Head;
        public int Count;
        public Allocator Allocator;
        public OverflowCounter Overflow;
    }

    private Header* _header;

    public NativeQueue(int capacity, Allocator allocator)
    {
        _header = (Header*)NativeMemoryTracker.Allocate(sizeof(Header), allocator, clear: true);
        _header->Allocator = allocator;
        // The minimum of 4 also absorbs zero and negative arguments, so the modulo never divides
        // by zero and doubling always gains room.
        _header->Capacity = Math.Max(capacity, 4);
        _header->Items = (T*)NativeMemoryTracker.Allocate((long)_header->Capacity * sizeof(T), allocator, clear: false);
    }

    public NativeQueue(Allocator allocator) : this(16, allocator) { }

    public readonly bool IsCreated => _header != null;
    public readonly int Count => Created->Count;
    public readonly bool IsEmpty => Created->Count == 0;

    private readonly Header* Created
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _header != null ? _header : throw new ObjectDisposedException(nameof(NativeQueue<T>), "The queue is not created or was disposed.");
    }

    public readonly void Enqueue(in T item)
    {
        var h = Created;
        if (h->Count == h->Capacity) Grow(h);
        // Wraps past the end: with capacity 4, Head 3 and Count 2, the item goes to (3 + 2) % 4 =
        // 1.
        h->Items[(h->Head + h->Count) % h->Capacity] = item;
        h->Count++;
    }

    public readonly bool TryDequeue(out T item)
    {
        var h = Created;
        if (h->Count == 0)
        {
            item = default;
            return false;
        }
        item = h->Items[h->Head];
        h->Head = (h->Head + 1) % h->Capacity;
        h->Count--;
        return true;
    }

    public readonly T Dequeue() => TryDequeue(out var item) ? item : throw new InvalidOperationException("The queue is empty.");

    public readonly T Peek()
    {
        var h = Created;
        if (h->Count == 0) throw new InvalidOperationException("The queue is empty.");
        return h->Items[h->Head];
    }

    public readonly void Clear()
    {
        var h = Created;
        // The old items stay in the block but are unreachable, and the capacity is kept.
        h->Head = 0;
        h->Count = 0;
    }

    public readonly NativeArray<T> ToArray(Allocator allocator)
    {
        var h = Created;
        var result = new NativeArray<T>(h->Count, allocator, NativeArrayOptions.UninitializedMemory);
        // Unrolls the ring so that the oldest item lands at index 0.
        for (var i = 0; i < h->Count; i++) result[i] = h->Items[(h->Head + i) % h->Capacity];
        return result;
    }

    public readonly ParallelWriter AsParallelWriter() => new(Created);

    public void Dispose()
    {
        if (_header == null) return;
        // Must precede the frees, because a pending report points at the counter inside the
        // header.
        OverflowReport.Forget(&_header->Overflow);
        NativeMemoryTracker.Free(_header->Items);
        NativeMemoryTracker.Free(_header);
        _header = null;
    }

    private static void Grow(Header* h)
    {
        var capacity = h->Capacity * 2;
        var items = (T*)NativeMemoryTracker.Allocate((long)capacity * sizeof(T), h->Allocator, clear: false);
        // A plain block copy would break a wrapped ring, since positions depend on the capacity.
        // With capacity 4 and Head 3 the items lie at 3, 0, 1, 2, but modulo 8 they would be
        // sought at 3, 4, 5, 6. Copying in queue order lets Head restart at 0.
        for (var i = 0; i < h->Count; i++) items[i] = h->Items[(h->Head + i) % h->Capacity];
        NativeMemoryTracker.Free(h->Items);
        h->Items = items;
        h->Capacity = capacity;
        h->Head = 0;
    }

    public readonly struct ParallelWriter
    {
        private readonly Header* _header;
        internal ParallelWriter(Header* header) => _header = header;

        public bool Enqueue(in T item)
        {
            // The result is an offset from Head, unique to this thread. It holds only while Head
            // stands still, and TryDequeue moves Head and lowers Count without atomics, so the two
            // must not overlap.
            var slot = Interlocked.Increment(ref _header->Count) - 1;
            if (slot >= _header->Capacity)
            {
                // Takes back the failed reservation, so Count settles at Capacity when the writers
                // are done.
                Interlocked.Decrement(ref _header->Count);
                OverflowReport.Drop(&_header->Overflow, typeof(NativeQueue<T>), _header->Capacity);
                return false;
            }
            _header->Items[(_header->Head + slot) % _header->Capacity] = item;
            return true;
        }
    }
}
