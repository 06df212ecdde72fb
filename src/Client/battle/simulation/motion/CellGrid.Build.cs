using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using System.Runtime.InteropServices;

public unsafe partial struct CellGrid
{
    /// <summary>
    /// Groups this frame's units by cell: each cell's units stay in ascending index order and each cell's side mask
    /// is the or of its units' side bits. Sequential; the parallel jobs run <see cref="IndexPartition"/> then
    /// <see cref="FinishPartition"/> over the partitions and reach the same result.
    /// </summary>
    public void IndexCells()
    {
        var partitions = _data->Partitions;
        for (var p = 0; p < partitions; p++) IndexPartition(p);
        for (var p = 0; p < partitions; p++) FinishPartition(p);
    }

    /// <summary>
    /// First step of the index for one partition: its units' cells entered in its region of the key table, numbered
    /// in order of first unit, counted and masked. Partitions are independent, so they run in parallel.
    /// </summary>
    public void IndexPartition(int partition)
    {
        var d = _data;
        if (partition >= d->Partitions) return;
        var local = (long)partition << d->RegionShift;
        var cells = 0;
        var units = 0;
        // Units of a formation come in runs that share a cell: a run looks its cell up once.
        var runKey = 0;
        var runCell = -1;
        foreach (var i in new UnitsOf(d->UnitParts, d->UnitCount, partition))
        {
            var key = d->UnitKeys[i];
            if (runCell < 0 || key != runKey)
            {
                runKey = key;
                runCell = FindOrAddLocal(key, local, ref cells);
                if (runCell < 0)
                {
                    Volatile.Write(ref d->Overflow, 1);
                    return;
                }
            }
            d->LocalSizes[local + runCell]++;
            d->LocalMasks[local + runCell] |= d->UnitSides[i];
            units++;
        }
        d->PartCells[partition] = cells;
        d->PartUnits[partition] = units;
    }

    /// <summary>
    /// Second step for one partition, once every partition took the first: numbers its cells after those of the
    /// partitions before it and lists their units. Parallel per partition.
    /// </summary>
    public void FinishPartition(int partition) => Finish(partition, false, 0f, 0);

    /// <summary>
    /// <see cref="FinishPartition"/>, then the neighbour lists of the partition's cells as <see cref="FindNeighbours"/>
    /// builds them (<see cref="PrepareRings"/> must have made room for <paramref name="ringCount"/>).
    /// </summary>
    public void FinishPartitionWithNeighbours(int partition, float ringCount, int column) => Finish(partition, true, ringCount, column);

    private void Finish(int partition, bool neighbours, float ringCount, int column)
    {
        var d = _data;
        if (Volatile.Read(ref d->Overflow) != 0)
        {
            // A region ran full: the first partition indexes everything as one region, the others stand by.
            if (partition == 0) IndexAsOneRegion(neighbours, ringCount, column);
            return;
        }
        if (partition >= d->Partitions) return;
        // Every partition's base, worked out here so that no partition waits for another's.
        var bases = stackalloc int[MaxPartitions];
        var unitBase = 0;
        var cellCount = 0;
        for (var p = 0; p < d->Partitions; p++)
        {
            bases[p] = cellCount;
            cellCount += d->PartCells[p];
            if (p < partition) unitBase += d->PartUnits[p];
        }
        d->PartBase[partition] = bases[partition];
        if (partition == d->Partitions - 1) d->CellCount = cellCount;
        Lay(partition, bases, unitBase);
        if (!neighbours) return;
        FindNeighbours(bases[partition], bases[partition] + d->PartCells[partition], ringCount, column, bases);
    }

    /// <summary>Writes the partition's cells from its local numbers to its place and lists each cell's units in index order.</summary>
    private void Lay(int partition, int* bases, int unitBase)
    {
        var d = _data;
        var local = (long)partition << d->RegionShift;
        var cellBase = bases[partition];
        var start = unitBase;
        for (var l = 0; l < d->PartCells[partition]; l++)
        {
            var c = cellBase + l;
            d->CellKeys[c] = d->LocalKeys[local + l];
            d->CellMask[c] = d->LocalMasks[local + l];
            d->CellStart[c] = start;
            // Reused as the fill cursor below, which restores it.
            d->CellSize[c] = 0;
            start += d->LocalSizes[local + l];
        }
        // The units' cells are looked up again rather than kept per unit from the first step: other partitions'
        // units sit between them, and writing beside those from other workers costs more than the probe.
        var runKey = 0;
        var runCell = -1;
        foreach (var i in new UnitsOf(d->UnitParts, d->UnitCount, partition))
        {
            var key = d->UnitKeys[i];
            if (runCell < 0 || key != runKey)
            {
                runKey = key;
                runCell = cellBase + LocalCell(key);
            }
            d->Items[d->CellStart[runCell] + d->CellSize[runCell]++] = i;
        }
    }

    /// <summary>The fallback when some region ran full: one region over the whole table, indexed on this thread.</summary>
    private void IndexAsOneRegion(bool neighbours, float ringCount, int column)
    {
        var d = _data;
        SetPartitions(1);
        NewStamp();
        new Span<byte>(d->UnitParts, d->UnitCount).Clear();
        // Cells never outnumber units, which fill at most half the table: one region cannot run full.
        IndexPartition(0);
        var bases = d->PartBase;
        d->CellCount = d->PartCells[0];
        Lay(0, bases, 0);
        if (!neighbours) return;
        FindNeighbours(0, d->CellCount, ringCount, column, bases);
    }

    /// <summary>The units whose keys lie in one partition, ascending, found 32 partition bytes at a time.</summary>
    private ref struct UnitsOf
    {
        private readonly byte* _parts;
        private readonly int _count;
        private readonly Vector256<byte> _wanted;
        private int _block;
        private uint _mask;

        public UnitsOf(byte* parts, int count, int partition)
        {
            _parts = parts;
            _count = count;
            _wanted = Vector256.Create((byte)partition);
            _block = -32;
            _mask = 0;
            Current = -1;
        }

        public int Current { get; private set; }

        public readonly UnitsOf GetEnumerator() => this;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            while (_mask == 0)
            {
                _block += 32;
                if (_block >= _count) return false;
                // The byte array is padded to whole blocks; bytes past the count are masked off.
                _mask = Vector256.Equals(Vector256.Load(_parts + _block), _wanted).ExtractMostSignificantBits();
                if (_count - _block < 32) _mask &= (1u << (_count - _block)) - 1;
            }
            Current = _block + BitOperations.TrailingZeroCount(_mask);
            _mask &= _mask - 1;
            return true;
        }
    }

    /// <summary>The local number, within its partition, of a key entered this frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int LocalCell(int key)
    {
        var d = _data;
        var s = Slot0(key);
        var region = s & ~d->RegionMask;
        while (d->Table[s].Key != key) s = region | ((s + 1) & d->RegionMask);
        return d->Table[s].Cell;
    }

    /// <summary>
    /// The partition's local number of a key, entering it in the partition's region (at <paramref name="local"/> in the
    /// local arrays) when new; −1 when the region is full (one slot always stays free, so lookups end).
    /// </summary>
    private int FindOrAddLocal(int key, long local, ref int cells)
    {
        var d = _data;
        var s = Slot0(key);
        var region = s & ~d->RegionMask;
        while (true)
        {
            ref var slot = ref d->Table[s];
            if (slot.Stamp != d->Stamp)
            {
                if (cells == d->RegionMask) return -1;
                slot.Stamp = d->Stamp;
                slot.Key = key;
                slot.Cell = cells;
                d->LocalKeys[local + cells] = key;
                d->LocalSizes[local + cells] = 0;
                d->LocalMasks[local + cells] = 0;
                return cells++;
            }
            if (slot.Key == key) return slot.Cell;
            s = region | ((s + 1) & d->RegionMask);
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
    public void FindNeighbours(int cell, float ringCount, int column) => FindNeighbours(cell, ringCount, column, _data->PartBase);

    /// <summary>
    /// The neighbour lists of cells <paramref name="from"/> … <paramref name="to"/> − 1. Their ring keys lie anywhere
    /// in the table, so each cell's lookups are announced to the memory system one cell ahead: the misses overlap
    /// instead of queueing behind each lookup's branches.
    /// </summary>
    private void FindNeighbours(int from, int to, float ringCount, int column, int* bases)
    {
        if (from < to) PrefetchRings(_data->CellKeys[from], ringCount, column);
        for (var c = from; c < to; c++)
        {
            if (c + 1 < to) PrefetchRings(_data->CellKeys[c + 1], ringCount, column);
            FindNeighbours(c, ringCount, column, bases);
        }
    }

    /// <summary>Asks for the home slots of a cell's ring keys, in the walk of <see cref="FindNeighbours(int, float, int, int*)"/>.</summary>
    private void PrefetchRings(int key, float ringCount, int column)
    {
        if (!Sse.IsSupported) return;
        var table = _data->Table;
        for (var ring = 1; ring < ringCount; ring++)
        {
            var side = 2 * ring;
            var k = key + ring * column + ring;
            for (var t = 0; t < side; t++)
            {
                Sse.Prefetch0(table + Slot0(k - t));
                Sse.Prefetch0(table + Slot0(k - side - t * column));
                Sse.Prefetch0(table + Slot0(k - side - side * column + t));
                Sse.Prefetch0(table + Slot0(k - side * column + t * column));
            }
        }
    }

    private void FindNeighbours(int cell, float ringCount, int column, int* bases)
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
            found = Look(k, -1, side, to, found, bases);
            found = Look(k - side, -column, side, to, found, bases);
            found = Look(k - side - side * column, 1, side, to, found, bases);
            found = Look(k - side * column, column, side, to, found, bases);
        }
        d->RingSize[cell] = found;
    }

    /// <summary>Appends the occupied cells among <paramref name="count"/> keys from <paramref name="key"/> on, <paramref name="step"/> apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Look(int key, int step, int count, int* to, int found, int* bases)
    {
        for (var t = 0; t < count; t++, key += step)
        {
            var c = FindCell(key, bases);
            if (c >= 0) to[found++] = c;
        }
        return found;
    }
}
