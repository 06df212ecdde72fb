/*
 * Wraps a raw pointer, a length and an allocator tag so that unmanaged memory can be used like an
 * array. The constructors allocate through NativeMemoryTracker, and element access, copying and
 * sorting all go through the pointer or a span built over it. Sub-arrays are views tagged
 * Allocator.None, which alias the same memory and free nothing when disposed. Disposal, direct or
 * through a scheduled job, clears only the value it is called on, so other copies and views must
 * not be used once the memory is freed.
 */
using System.Runtime.CompilerServices;
using Engine.Jobs;

namespace Engine.Collections;

/// <summary>
/// A fixed-length array in unmanaged memory. Copies of the value share the memory; exactly one copy disposes it.
/// A default value is "not created".
/// </summary>
public unsafe struct NativeArray<T> : IDisposable, IEquatable<NativeArray<T>> where T : unmanaged
{
    private T* _ptr;
    private int _length;
    private Allocator _allocator;

    public NativeArray(int length, Allocator allocator, NativeArrayOptions options = NativeArrayOptions.ClearMemory)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        // The cast to long keeps the byte count from overflowing int: 300,000,000 elements of 16
        // bytes need 4,800,000,000 bytes.
        _ptr = (T*)NativeMemoryTracker.Allocate((long)length * sizeof(T), allocator, options == NativeArrayOptions.ClearMemory);
        _length = length;
        _allocator = allocator;
    }

    public NativeArray(ReadOnlySpan<T> source, Allocator allocator)
        : this(source.Length, allocator, NativeArrayOptions.UninitializedMemory)
    {
        // Overwrites every element, which is why the chained constructor can skip clearing.
        source.CopyTo(AsSpan());
    }

    public NativeArray(T[] source, Allocator allocator) : this(source.AsSpan(), allocator) { }

    /// <summary>A non-owning view over memory someone else frees (for example a chunk column).</summary>
    internal static NativeArray<T> View(T* ptr, int length) => new() { _ptr = ptr, _length = length, _allocator = Allocator.None };

    public readonly bool IsCreated => _ptr != null;
    public readonly int Length => _length;
    internal readonly T* Pointer => _ptr;

    public readonly ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            // As uint, a negative index becomes huge (-1 is 4294967295), so one comparison rejects
            // both ends; a default or disposed value has length 0 and rejects every index.
            if ((uint)index >= (uint)_length) ThrowIndex(index);
            return ref _ptr[index];
        }
    }

    public readonly Span<T> AsSpan() => new(_ptr, _length);
    public readonly ReadOnlySpan<T> AsReadOnlySpan() => new(_ptr, _length);
    public readonly Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public readonly NativeArray<T> GetSubArray(int start, int length)
    {
        if (start < 0 || length < 0 || start + length > _length) throw new ArgumentOutOfRangeException(nameof(start));
        return View(_ptr + start, length);
    }

    public readonly void CopyFrom(ReadOnlySpan<T> source)
    {
        // The length must match exactly, whereas CopyTo accepts a longer destination.
        if (source.Length != _length) throw new ArgumentException("Length mismatch.", nameof(source));
        source.CopyTo(AsSpan());
    }

    public readonly void CopyTo(Span<T> destination) => AsReadOnlySpan().CopyTo(destination);
    public readonly T[] ToArray() => AsReadOnlySpan().ToArray();

    public void Dispose()
    {
        if (_ptr == null) return;
        if (_allocator != Allocator.None) NativeMemoryTracker.Free(_ptr);
        _ptr = null;
        _length = 0;
    }

    /// <summary>Disposes once the given jobs are done, without blocking the caller.</summary>
    public JobHandle Dispose(JobHandle dependency)
    {
        // The copy keeps the pointer and allocator for the job before this value is cleared; the
        // caller sees "not created" at once, while the memory lives until the job runs.
        var copy = this;
        _ptr = null;
        _length = 0;
        return new DisposeJob { Target = copy }.Schedule(dependency);
    }

    private struct DisposeJob : IJob
    {
        public NativeArray<T> Target;
        public void Execute() => Target.Dispose();
    }

    /// <summary>
    /// Compares identity, not contents: two arrays with equal elements in different memory are
    /// unequal.
    /// </summary>
    public readonly bool Equals(NativeArray<T> other) => _ptr == other._ptr && _length == other._length;
    public override readonly bool Equals(object? obj) => obj is NativeArray<T> other && Equals(other);
    public override readonly int GetHashCode() => ((IntPtr)_ptr).GetHashCode();

    /// <summary>
    /// Kept out of line so the inlined indexer stays small.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void ThrowIndex(int index)
    {
        if (_ptr == null) throw new ObjectDisposedException(nameof(NativeArray<T>), "The array is not created or was disposed.");
        throw new IndexOutOfRangeException($"Index {index} is out of range of a native array of length {_length}.");
    }
}

public static class NativeArrayExtensions
{
    /// <summary>
    /// Sorts in place, so every copy and view of the memory sees the new order.
    /// </summary>
    public static void Sort<T>(this NativeArray<T> array) where T : unmanaged, IComparable<T> => array.AsSpan().Sort();

    public static void Sort<T, TComparer>(this NativeArray<T> array, TComparer comparer)
        where T : unmanaged where TComparer : IComparer<T> => array.AsSpan().Sort(comparer);
}
