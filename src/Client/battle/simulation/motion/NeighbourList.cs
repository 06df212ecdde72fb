/*
 * Holds just a grid and a cell number, and reads the units from the grid's spans when asked. Count
 * sums the span lengths, while the enumerator swaps one span for the next as each runs out.
 * ToArray relies on both agreeing, so the grid must not change during a walk.
 */
using System.Runtime.CompilerServices;

/// <summary>
/// One occupied cell's neighbour list: the iteration indices of the cell's units, then those of each occupied ring
/// cell in walking order. Walked in place, without a copy.
/// </summary>
public readonly ref struct NeighbourList
{
    private readonly CellGrid _grid;
    private readonly int _cell;
    /// <summary>
    /// False only in a default value, which has no grid to read; Count and GetEnumerator test it so
    /// that such a list is empty.
    /// </summary>
    private readonly bool _valid;

    internal NeighbourList(CellGrid grid, int cell)
    {
        _grid = grid;
        _cell = cell;
        _valid = true;
    }

    public int Count
    {
        get
        {
            if (!_valid) return 0;
            var count = _grid.UnitsOfCell(_cell).Length;
            foreach (var ring in _grid.RingCellsOf(_cell)) count += _grid.UnitsOfCell(ring).Length;
            return count;
        }
    }

    public int[] ToArray()
    {
        var result = new int[Count];
        var n = 0;
        foreach (var v in this) result[n++] = v;
        return result;
    }

    public Enumerator GetEnumerator() => _valid ? new Enumerator(_grid, _cell) : default;

    public ref struct Enumerator
    {
        private readonly CellGrid _grid;
        private readonly ReadOnlySpan<int> _rings;
        private ReadOnlySpan<int> _units;
        private int _ring;
        private int _at;

        internal Enumerator(CellGrid grid, int cell)
        {
            _grid = grid;
            _rings = grid.RingCellsOf(cell);
            _units = grid.UnitsOfCell(cell);
            _ring = 0;
            _at = -1;
        }

        public readonly int Current => _units[_at];

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            // Loops rather than tests once, so empty spans are skipped. With spans of 2, 0 and 1
            // units, the third call passes the empty one and lands on index 0 of the last.
            while (++_at >= _units.Length)
            {
                if (_ring >= _rings.Length) return false;
                _units = _grid.UnitsOfCell(_rings[_ring++]);
                _at = -1;
            }
            return true;
        }
    }
}
