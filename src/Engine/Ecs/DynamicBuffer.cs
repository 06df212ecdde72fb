/*
 * Wraps a pointer to a BufferHeader that holds the length, the capacity and a pointer to
 * separately allocated elements. Copies of a handle share that header, so an append through one
 * shows in the others. Element access and edits read the header through one property, which first
 * compares the structural version captured at construction with the current one. Methods that add
 * elements call EnsureCapacity before writing; that may move the elements, so refs, spans and
 * views taken earlier must be fetched again.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Collections;

namespace Engine.Ecs;

/// <summary>
/// An entity's growable array of elements. The handle points into the chunk, so a structural change of the world
/// makes it stale; using a stale handle throws instead of writing into another entity's row.
/// </summary>
public unsafe struct DynamicBuffer<T> where T : unmanaged, IBufferElementData
{
    private readonly BufferHeader* _backing;
    /// <summary>
    /// Null for a handle built without a version, which turns the stale check off.
    /// </summary>
    private readonly int* _version;
    private readonly int _expectedVersion;

    /// <summary>A buffer owned by its creator (a command buffer), not by a chunk.</summary>
    internal DynamicBuffer(BufferHeader* header) => _backing = header;

    internal DynamicBuffer(BufferHeader* header, int* structuralVersion)
    {
        _backing = header;
        _version = structuralVersion;
        _expectedVersion = *structuralVersion;
    }

    private readonly BufferHeader* _header
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (_version != null && *_version != _expectedVersion) ThrowStale();
            return _backing;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowStale() =>
        throw new InvalidOperationException("The buffer handle is stale: entities were moved or destroyed since it was taken; get the buffer again.");

    /// <summary>
    /// Reads the raw pointer, so a stale handle still answers true here instead of throwing.
    /// </summary>
    public readonly bool IsCreated => _backing != null;
    public readonly int Length => _header->Length;
    public readonly int Capacity => _header->Capacity;
    public readonly bool IsEmpty => _header->Length == 0;

    public readonly ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            // The unsigned cast lets one comparison reject negatives too: -1 becomes 4294967295.
            if ((uint)index >= (uint)_header->Length)
                throw new IndexOutOfRangeException($"Index {index} is out of range of a buffer of length {_header->Length}.");
            return ref ((T*)_header->Pointer)[index];
        }
    }

    public readonly int Add(in T element)
    {
        EnsureCapacity(_header->Length + 1);
        ((T*)_header->Pointer)[_header->Length] = element;
        return _header->Length++;
    }

    public readonly void AddRange(ReadOnlySpan<T> elements)
    {
        EnsureCapacity(_header->Length + elements.Length);
        elements.CopyTo(new Span<T>((T*)_header->Pointer + _header->Length, elements.Length));
        _header->Length += elements.Length;
    }

    public readonly void Insert(int index, in T element)
    {
        if ((uint)index > (uint)_header->Length) throw new IndexOutOfRangeException();
        EnsureCapacity(_header->Length + 1);
        var span = new Span<T>(_header->Pointer, _header->Length + 1);
        // With length 3 and index 1, elements 1 and 2 move to slots 2 and 3; CopyTo handles the
        // overlap. An index equal to the length moves nothing and appends.
        span[index..^1].CopyTo(span[(index + 1)..]);
        span[index] = element;
        _header->Length++;
    }

    public readonly void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_header->Length) throw new IndexOutOfRangeException();
        var span = AsSpan();
        span[(index + 1)..].CopyTo(span[index..]);
        _header->Length--;
    }

    public readonly void RemoveAtSwapBack(int index)
    {
        if ((uint)index >= (uint)_header->Length) throw new IndexOutOfRangeException();
        var items = (T*)_header->Pointer;
        // The length drops before the read, so the last element fills the gap and order is not
        // kept. Removing the last element copies it onto itself.
        items[index] = items[--_header->Length];
    }

    public readonly void Clear() => _header->Length = 0;

    public readonly void ResizeUninitialized(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        EnsureCapacity(length);
        // Slots gained by growing hold whatever the memory held, so the caller must write them
        // before reading.
        _header->Length = length;
    }

    public readonly void EnsureCapacity(int capacity)
    {
        var header = _header;
        if (capacity <= header->Capacity) return;
        // Growth at least doubles, with a minimum of 8: needing 1 from 0 gives 8, 9 from 8 gives
        // 16, and 40 from 8 gives 40.
        var newCapacity = Math.Max(capacity, Math.Max(8, header->Capacity * 2));
        header->Pointer = (byte*)NativeMemory.Realloc(header->Pointer, (nuint)(newCapacity * sizeof(T)));
        header->Capacity = newCapacity;
    }

    public readonly Span<T> AsSpan() => new(_header->Pointer, _header->Length);

    /// <summary>A view of the elements, invalidated when the buffer grows.</summary>
    public readonly NativeArray<T> AsNativeArray() => NativeArray<T>.View((T*)_header->Pointer, _header->Length);

    public readonly NativeArray<T> ToNativeArray(Allocator allocator) => new(AsSpan(), allocator);

    public readonly Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();
}
