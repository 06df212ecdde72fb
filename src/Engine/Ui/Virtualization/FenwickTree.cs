namespace Engine.Ui;

/// <summary>
/// Sizes of a run of items with their prefix sums in a binary indexed tree: changing one size, the offset of an item
/// and the item at an offset each cost O(log n). Sums are kept in doubles so offsets deep in long lists stay exact.
/// </summary>
public sealed class FenwickTree
{
    private double[] _tree = new double[1];
    private double[] _values = [];
    private int _highestBit;

    public int Count { get; private set; }

    public double this[int index] => _values[index];

    /// <summary>Sum of every value.</summary>
    public double Total => PrefixSum(Count);

    /// <summary>Makes <paramref name="count"/> items all of <paramref name="value"/> (O(n); the arrays are reused when large enough).</summary>
    public void Reset(int count, double value)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count));
        if (_values.Length < count)
        {
            int capacity = Math.Max(count, _values.Length * 2);
            _values = new double[capacity];
            _tree = new double[capacity + 1];
        }
        Count = count;
        Array.Fill(_values, value, 0, count);
        Array.Clear(_tree, 0, count + 1);
        for (int i = 1; i <= count; i++)
        {
            _tree[i] += value;
            int parent = i + (i & -i);
            if (parent <= count) _tree[parent] += _tree[i];
        }
        _highestBit = count == 0 ? 0 : 1 << (31 - int.LeadingZeroCount(count));
    }

    /// <summary>Rebuilds from explicit values (after an insert or remove moved them).</summary>
    public void Reset(ReadOnlySpan<double> values)
    {
        Reset(values.Length, 0);
        values.CopyTo(_values);
        for (int i = 1; i <= Count; i++)
        {
            _tree[i] += _values[i - 1];
            int parent = i + (i & -i);
            if (parent <= Count) _tree[parent] += _tree[i];
        }
    }

    public ReadOnlySpan<double> Values => _values.AsSpan(0, Count);

    public void Set(int index, double value)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        double delta = value - _values[index];
        if (delta == 0) return;
        _values[index] = value;
        for (int i = index + 1; i <= Count; i += i & -i) _tree[i] += delta;
    }

    /// <summary>Sum of the values before <paramref name="index"/> (the offset of that item).</summary>
    public double PrefixSum(int index)
    {
        if (index < 0 || index > Count) throw new ArgumentOutOfRangeException(nameof(index));
        double sum = 0;
        for (int i = index; i > 0; i -= i & -i) sum += _tree[i];
        return sum;
    }

    /// <summary>The item whose span [offset, offset + size) holds <paramref name="offset"/>; Count when it is past the end.</summary>
    public int IndexAt(double offset)
    {
        if (offset < 0) return 0;
        int position = 0;
        double remaining = offset;
        for (int bit = _highestBit; bit > 0; bit >>= 1)
        {
            int next = position + bit;
            if (next <= Count && _tree[next] <= remaining)
            {
                position = next;
                remaining -= _tree[next];
            }
        }
        return position;
    }
}
