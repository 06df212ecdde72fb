using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// The battle's spatial hash for one frame, in flat arrays: each occupied cell's units (as iteration indices, in
/// ascending order), its side mask, and its neighbour list (the cell's units, then those of rings 1 … R − 1). All
/// units of a cell share one list, held as the occupied ring cells in walking order, so it is built without copying
/// any unit. Rebuilt every frame from the units' keys; the arrays are kept and grow, so a
/// steady frame allocates nothing. A handle to shared storage: copies taken by jobs see the same data.
/// </summary>
/// <remarks>
/// The key table is cut into partitions, each a region of slots that its keys probe within. A key's partition
/// follows from its hash alone, so the partitions are indexed in parallel, each walking its own units in index
/// order: the layout depends only on the keys, never on the workers. Cells are numbered partition by partition,
/// in order of first unit within each.
/// </remarks>
public unsafe partial struct CellGrid : IDisposable
{
    /// <summary>The most partitions the index is cut into: the parallel index jobs run over this many items.</summary>
    public const int MaxPartitions = 64;

    /// <summary>Slots a partition's region holds at least.</summary>
    private const int MinRegionSlots = 256;

    private struct Data
    {
        public int UnitCount;
        public int UnitCapacity;
        public int CellCount;
        public int TableMask;
        public int Stamp;
        public int RingStride;
        public long RingCapacity;
        public int Partitions;
        public int RegionShift;
        public int RegionMask;
        public int Overflow;
        public int* UnitKeys;
        public byte* UnitSides;
        public byte* UnitParts;
        public int* Items;
        public int* CellKeys;
        public int* CellStart;
        public int* CellSize;
        public byte* CellMask;
        public int* RingSize;
        public int* RingCells;
        public int* LocalKeys;
        public int* LocalSizes;
        public byte* LocalMasks;
        public Slot* Table;
        public fixed int PartCells[MaxPartitions];
        public fixed int PartUnits[MaxPartitions];
        public fixed int PartBase[MaxPartitions];
    }

    /// <summary>A key of this frame (when its stamp is the frame's) and its cell's number within its partition; four to a cache line.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 16)]
    private struct Slot
    {
        public int Stamp;
        public int Key;
        public int Cell;
    }

    /// <summary>Keys that differ only in their last two bits (neighbouring cells along z) share a line of slots.</summary>
    private const int KeysPerLine = 4;

    private Data* _data;

    private CellGrid(Data* data) => _data = data;

    public static CellGrid Create(int unitCapacity)
    {
        var data = (Data*)NativeMemory.AllocZeroed((nuint)sizeof(Data));
        var grid = new CellGrid(data);
        grid.EnsureUnits(Math.Max(unitCapacity, 16));
        return grid;
    }

    public bool IsCreated => _data != null;

    /// <summary>Units hashed this frame.</summary>
    public int UnitCount => _data->UnitCount;

    /// <summary>Units the grid holds before it grows.</summary>
    public int UnitCapacity => _data->UnitCapacity;

    /// <summary>Occupied cells this frame.</summary>
    public int CellCount => _data->CellCount;

    /// <summary>Sets the number of units for this frame, growing the per-unit arrays; call before the units are hashed.</summary>
    public void BeginFrame(int unitCount)
    {
        EnsureUnits(unitCount);
        _data->UnitCount = unitCount;
        _data->CellCount = 0;
        SetPartitions(PartitionsFor(_data->TableMask + 1));
        _data->Overflow = 0;
        NewStamp();
    }

    /// <summary>
    /// The partition that item <paramref name="item"/> (0 … <see cref="MaxPartitions"/> − 1) of a parallel index job
    /// builds this frame, or −1. A frame with fewer partitions spreads them evenly over the items, so every
    /// helper's share of the items holds some work; only item 0 ever builds partition 0.
    /// </summary>
    public int PartitionOfItem(int item)
    {
        var stride = MaxPartitions / _data->Partitions;
        return item % stride == 0 ? item / stride : -1;
    }

    private static int PartitionsFor(int tableSlots) => Math.Clamp(tableSlots / MinRegionSlots, 1, MaxPartitions);

    private void SetPartitions(int partitions)
    {
        var d = _data;
        d->Partitions = partitions;
        var regionSlots = (d->TableMask + 1) / partitions;
        d->RegionShift = BitOperations.Log2((uint)regionSlots);
        d->RegionMask = regionSlots - 1;
        for (var p = 0; p < MaxPartitions; p++) d->PartBase[p] = d->PartCells[p] = d->PartUnits[p] = 0;
    }

    /// <summary>A new stamp empties the key table without touching it.</summary>
    private void NewStamp()
    {
        if (++_data->Stamp != int.MaxValue) return;
        new Span<Slot>(_data->Table, _data->TableMask + 1).Clear();
        _data->Stamp = 1;
    }

    /// <summary>Empties the grid (no units, no cells) until the next frame's units are hashed.</summary>
    public void Clear() => BeginFrame(0);

    /// <summary>Records unit <paramref name="index"/>'s cell key and side bit (0 for no side); safe from parallel writers of distinct indices.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetUnit(int index, int key, byte sideBit)
    {
        var d = _data;
        if ((uint)index >= (uint)d->UnitCount) throw new IndexOutOfRangeException(index.ToString());
        d->UnitKeys[index] = key;
        d->UnitSides[index] = sideBit;
        d->UnitParts[index] = (byte)PartitionOf(key);
    }

    public int UnitKey(int index) => _data->UnitKeys[index];

    /// <summary>The cell key of occupied cell number <paramref name="cell"/> (cells are numbered in order of first occupant).</summary>
    public int CellKey(int cell) => _data->CellKeys[cell];

    /// <summary>The units (iteration indices, ascending) of the cell with this key.</summary>
    public bool TryGetUnits(int key, out ReadOnlySpan<int> units)
    {
        var cell = FindCell(key);
        units = cell < 0 ? default : new ReadOnlySpan<int>(_data->Items + _data->CellStart[cell], _data->CellSize[cell]);
        return cell >= 0;
    }

    /// <summary>The side mask of the cell with this key: bit (Side &amp; 31) of every side present; bits above 7 fall off.</summary>
    public bool TryGetMask(int key, out byte mask)
    {
        var cell = FindCell(key);
        mask = cell < 0 ? (byte)0 : _data->CellMask[cell];
        return cell >= 0;
    }

    /// <summary>The neighbour list (iteration indices) of the occupied cell with this key: the cell first, then its rings.</summary>
    public bool TryGetNeighbours(int key, out NeighbourList units)
    {
        var cell = FindCell(key);
        units = cell < 0 ? default : NeighboursOfCell(cell);
        return cell >= 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal NeighbourList NeighboursOfCell(int cell) => new(this, cell);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ReadOnlySpan<int> UnitsOfCell(int cell) => new(_data->Items + _data->CellStart[cell], _data->CellSize[cell]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ReadOnlySpan<int> RingCellsOf(int cell) => new(_data->RingCells + (long)cell * _data->RingStride, _data->RingSize[cell]);

    /// <summary>The occupied cell number of a key, or −1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int FindCell(int key) => FindCell(key, _data->PartBase);

    /// <summary>The cell number of a key, numbering each partition's cells from <paramref name="bases"/>; −1 for none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int FindCell(int key, int* bases)
    {
        var d = _data;
        var s = Slot0(key);
        var region = s & ~d->RegionMask;
        var stamp = d->Stamp;
        while (true)
        {
            ref var slot = ref d->Table[s];
            if (slot.Stamp != stamp) return -1;
            if (slot.Key == key) return bases[s >> d->RegionShift] + slot.Cell;
            s = region | ((s + 1) & d->RegionMask);
        }
    }

    /// <summary>The partition whose region of the table holds <paramref name="key"/> this frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int PartitionOf(int key) => Slot0(key) >> _data->RegionShift;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Slot0(int key) => Hash(key) & _data->TableMask;

    /// <summary>
    /// Scatters groups of <see cref="KeysPerLine"/> consecutive keys and keeps each group together, so a neighbour
    /// search, which looks up runs of consecutive keys, touches few cache lines.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hash(int key) =>
        (int)((((uint)key / KeysPerLine * 2654435769u) >> 7) * KeysPerLine | ((uint)key % KeysPerLine));

    private void EnsureUnits(int count)
    {
        if (count <= _data->UnitCapacity) return;
        var capacity = (int)BitOperations.RoundUpToPowerOf2((uint)count);
        Grow(ref _data->UnitKeys, capacity);
        Grow(ref _data->UnitSides, capacity);
        // Whole blocks of 32, for the partition scan.
        Grow(ref _data->UnitParts, Math.Max(capacity, 32));
        Grow(ref _data->Items, capacity);
        Grow(ref _data->CellKeys, capacity);
        Grow(ref _data->CellStart, capacity);
        Grow(ref _data->CellSize, capacity);
        Grow(ref _data->CellMask, capacity);
        Grow(ref _data->RingSize, capacity);
        // The ring lists are sized by the search distance as well; they are made again for the new capacity.
        _data->RingCapacity = 0;
        // Half full at most, so probes stay short.
        NativeMemory.AlignedFree(_data->Table);
        _data->Table = (Slot*)NativeMemory.AlignedAlloc((nuint)(capacity * 2 * sizeof(Slot)), 64);
        new Span<Slot>(_data->Table, capacity * 2).Clear();
        Grow(ref _data->LocalKeys, capacity * 2);
        Grow(ref _data->LocalSizes, capacity * 2);
        Grow(ref _data->LocalMasks, capacity * 2);
        _data->TableMask = capacity * 2 - 1;
        // Stamp 1 over a zeroed table: every slot empty until the first frame.
        _data->Stamp = 1;
        _data->UnitCapacity = capacity;
        SetPartitions(PartitionsFor(capacity * 2));
    }

    private static void Grow<T>(ref T* array, int capacity) where T : unmanaged
    {
        NativeMemory.Free(array);
        array = (T*)NativeMemory.Alloc((nuint)(capacity * sizeof(T)));
    }

    /// <summary>Frees the storage; this handle (not other copies) then reads as not created.</summary>
    public void Dispose()
    {
        if (_data == null) return;
        NativeMemory.Free(_data->UnitKeys);
        NativeMemory.Free(_data->UnitSides);
        NativeMemory.Free(_data->UnitParts);
        NativeMemory.Free(_data->LocalKeys);
        NativeMemory.Free(_data->LocalSizes);
        NativeMemory.Free(_data->LocalMasks);
        NativeMemory.Free(_data->Items);
        NativeMemory.Free(_data->CellKeys);
        NativeMemory.Free(_data->CellStart);
        NativeMemory.Free(_data->CellSize);
        NativeMemory.Free(_data->CellMask);
        NativeMemory.Free(_data->RingSize);
        NativeMemory.Free(_data->RingCells);
        NativeMemory.AlignedFree(_data->Table);
        NativeMemory.Free(_data);
        _data = null;
    }
}
