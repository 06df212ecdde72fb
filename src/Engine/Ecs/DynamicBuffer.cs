using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Collections;

namespace Engine.Ecs;

/// <summary>
/// An entity's growable array of elements. The handle points into the chunk, so it is invalidated by any
/// structural change of the entity (as with every direct component reference).
/// </summary>
public unsafe struct DynamicBuffer<T> where T : unmanaged, IBufferElementData
{
    private readonly BufferHeader* _header;

    internal DynamicBuffer(BufferHeader* header) => _header = header;

    public readonly bool IsCreated => _header != null;
    public readonly int Length => _header->Length;
    public readonly int Capacity => _header->Capacity;
    public readonly bool IsEmpty => _header->Length == 0;

    public readonly ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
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
        items[index] = items[--_header->Length];
    }

    public readonly void Clear() => _header->Length = 0;

    public readonly void ResizeUninitialized(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        EnsureCapacity(length);
        _header->Length = length;
    }

    public readonly void EnsureCapacity(int capacity)
    {
        if (capacity <= _header->Capacity) return;
        var newCapacity = Math.Max(capacity, Math.Max(8, _header->Capacity * 2));
        _header->Pointer = (byte*)NativeMemory.Realloc(_header->Pointer, (nuint)(newCapacity * sizeof(T)));
        _header->Capacity = newCapacity;
    }

    public readonly Span<T> AsSpan() => new(_header->Pointer, _header->Length);

    /// <summary>A view of the elements, invalidated when the buffer grows.</summary>
    public readonly NativeArray<T> AsNativeArray() => NativeArray<T>.View((T*)_header->Pointer, _header->Length);

    public readonly NativeArray<T> ToNativeArray(Allocator allocator) => new(AsSpan(), allocator);

    public readonly Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    internal static void CopyContents(BufferHeader* from, BufferHeader* to)
    {
        new DynamicBuffer<T>(to).ResizeUninitialized(from->Length);
        Buffer.MemoryCopy(from->Pointer, to->Pointer, (long)to->Capacity * sizeof(T), (long)from->Length * sizeof(T));
    }
}
