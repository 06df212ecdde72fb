using System.Globalization;
using System.Runtime.CompilerServices;

/// <summary>
/// At most 20 values stored inline, copied by value, so jobs and blittable records can hold a short list without
/// allocating. Reads and writes past <see cref="Length"/> or the capacity fail with the index as the message.
/// </summary>
public struct FixedSizeList_20<T> where T : unmanaged
{
    public const int Capacity = 20;

    private Slots _slots;
    public int Length;

    public T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        readonly get
        {
            Check(index);
            return _slots[index];
        }
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set
        {
            Check(index);
            _slots[index] = value;
        }
    }

    /// <summary>Appends; on a full list it throws and leaves the list as it was.</summary>
    public void Add(T item)
    {
        if ((uint)Length >= Capacity) ThrowIndex(Length);
        _slots[Length] = item;
        Length++;
    }

    /// <summary>Forgets the values; the slots keep their old contents, which are never read.</summary>
    public void Clear() => Length = 0;

    public readonly FixedSizeList_20<T> Fork() => this;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly void Check(int index)
    {
        if ((uint)index >= Capacity || index >= Length) ThrowIndex(index);
    }

    private static void ThrowIndex(int index) =>
        throw new IndexOutOfRangeException(index.ToString(CultureInfo.InvariantCulture));

    [InlineArray(Capacity)]
    private struct Slots
    {
        private T _t0;
    }
}
