using System.Numerics;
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
        for (var i = 0; i < n; i++)
        {
            var cell = FindOrAddCell(d->UnitKeys[i], ref cells);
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

    /// <summary>The length of occupied cell <paramref name="cell"/>'s neighbour list: its own units and those of rings 1 … R − 1. Parallel per cell.</summary>
    public void CountNeighbours(int cell, float ringCount, int column)
    {
        var d = _data;
        var key = d->CellKeys[cell];
        var size = d->CellSize[cell];
        for (var ring = 1; ring < ringCount; ring++)
        {
            foreach (var other in new BattleGrid.RingWalk(key, ring, column))
            {
                var c = FindCell(other);
                if (c >= 0) size += d->CellSize[c];
            }
        }
        d->NeighbourSize[cell] = size;
    }

    /// <summary>Places the counted neighbour lists one after another, growing their storage when needed.</summary>
    public void PlaceNeighbourLists()
    {
        var d = _data;
        var total = 0;
        for (var c = 0; c < d->CellCount; c++)
        {
            d->NeighbourStart[c] = total;
            total += d->NeighbourSize[c];
        }
        if (total > d->NeighbourCapacity)
        {
            var capacity = (int)BitOperations.RoundUpToPowerOf2((uint)total);
            NativeMemory.Free(d->Neighbours);
            d->Neighbours = (int*)NativeMemory.Alloc((nuint)(capacity * sizeof(int)));
            d->NeighbourCapacity = capacity;
        }
        d->NeighbourCount = total;
    }

    /// <summary>Writes occupied cell <paramref name="cell"/>'s neighbour list: the cell, then ring by ring in walking order. Parallel per cell.</summary>
    public void FillNeighbours(int cell, float ringCount, int column)
    {
        var d = _data;
        var key = d->CellKeys[cell];
        var to = d->Neighbours + d->NeighbourStart[cell];
        to = Copy(cell, to);
        for (var ring = 1; ring < ringCount; ring++)
        {
            foreach (var other in new BattleGrid.RingWalk(key, ring, column))
            {
                var c = FindCell(other);
                if (c >= 0) to = Copy(c, to);
            }
        }
    }

    private int* Copy(int cell, int* to)
    {
        var size = _data->CellSize[cell];
        new ReadOnlySpan<int>(_data->Items + _data->CellStart[cell], size).CopyTo(new Span<int>(to, size));
        return to + size;
    }
}
