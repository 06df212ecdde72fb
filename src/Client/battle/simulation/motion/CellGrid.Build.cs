using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

public unsafe partial struct CellGrid
{
    /// <summary>
    /// Groups this frame's units by cell: cells are numbered in the order of their first unit, each cell's units
    /// stay in ascending index order, and each cell's side mask is the or of its units' side bits. Sequential, so
    /// the result depends only on the keys.
    /// </summary>
    public void IndexCells()
    {
        var d = _data;
        var n = d->UnitCount;
        var cells = 0;
        // Units of a formation come in runs that share a cell: a run looks its cell up once.
        var runKey = 0;
        var runCell = -1;
        for (var i = 0; i < n; i++)
        {
            var key = d->UnitKeys[i];
            if (runCell < 0 || key != runKey)
            {
                runKey = key;
                runCell = FindOrAddCell(key, ref cells);
            }
            var cell = runCell;
            d->CellOfUnit[i] = cell;
            d->CellSize[cell]++;
            d->CellMask[cell] |= d->UnitSides[i];
        }
        var start = 0;
        for (var c = 0; c < cells; c++)
        {
            d->CellStart[c] = start;
            start += d->CellSize[c];
            // Reused as the fill cursor below, then restored.
            d->CellSize[c] = 0;
        }
        for (var i = 0; i < n; i++)
        {
            var cell = d->CellOfUnit[i];
            d->Items[d->CellStart[cell] + d->CellSize[cell]++] = i;
        }
        d->CellCount = cells;
    }

    private int FindOrAddCell(int key, ref int cells)
    {
        var d = _data;
        var mask = d->TableMask;
        for (var s = Hash(key) & mask; ; s = (s + 1) & mask)
        {
            ref var slot = ref d->Table[s];
            if (slot.Stamp != d->Stamp)
            {
                slot.Stamp = d->Stamp;
                slot.Key = key;
                slot.Cell = cells;
                d->CellKeys[cells] = key;
                d->CellSize[cells] = 0;
                d->CellMask[cells] = 0;
                return cells++;
            }
            if (slot.Key == key) return slot.Cell;
        }
    }

    /// <summary>Makes room for the neighbour lists of a search over rings 1 … R − 1; once per frame, before <see cref="FindNeighbours"/>.</summary>
    public void PrepareRings(float ringCount)
    {
        var d = _data;
        var rings = Math.Max(0, (int)MathF.Ceiling(ringCount) - 1);
        var stride = 4 * rings * (rings + 1);
        var needed = (long)stride * d->UnitCapacity;
        if (stride != d->RingStride || needed > d->RingCapacity)
        {
            NativeMemory.Free(d->RingCells);
            d->RingCells = (int*)NativeMemory.Alloc((nuint)Math.Max(needed, 1) * sizeof(int));
            d->RingCapacity = needed;
            d->RingStride = stride;
        }
    }

    /// <summary>Records occupied cell <paramref name="cell"/>'s occupied ring cells, ring by ring in walking order. Parallel per cell.</summary>
    public void FindNeighbours(int cell, float ringCount, int column)
    {
        var d = _data;
        var key = d->CellKeys[cell];
        var to = d->RingCells + (long)cell * d->RingStride;
        var found = 0;
        for (var ring = 1; ring < ringCount; ring++)
        {
            // The ring walk of BattleGrid.RingWalk as key steps (a key is x·column + z, so a step in z is ±1 and
            // a step in x is ±column): down z, down x, up z, up x, 2·ring cells each, from (cx + ring, cz + ring).
            var side = 2 * ring;
            var k = key + ring * column + ring;
            found = Look(k, -1, side, to, found);
            found = Look(k - side, -column, side, to, found);
            found = Look(k - side - side * column, 1, side, to, found);
            found = Look(k - side * column, column, side, to, found);
        }
        d->RingSize[cell] = found;
    }

    /// <summary>Appends the occupied cells among <paramref name="count"/> keys from <paramref name="key"/> on, <paramref name="step"/> apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Look(int key, int step, int count, int* to, int found)
    {
        for (var t = 0; t < count; t++, key += step)
        {
            var c = FindCell(key);
            if (c >= 0) to[found++] = c;
        }
        return found;
    }
}
