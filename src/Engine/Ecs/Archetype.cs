/*
 * Lays out and owns the unmanaged memory in which entities of one component set are stored. An
 * Archetype sorts its ids into columns, shared types and chunk components, then fixes row capacity
 * and byte offsets once, and its Chunks allocate blocks to that layout. Chunks are split into
 * ChunkGroups by their shared-value indices, found through IntSetKey. RentChunk and ReturnChunk
 * recycle blocks, and native memory is released only by explicit calls, with FreeAll covering both
 * listed and spare chunks. EntityArchetype is the public handle over all this.
 */
using System.Runtime.InteropServices;

namespace Engine.Ecs;

/// <summary>The header of a dynamic buffer as it sits in a chunk column; the elements live in their own block.</summary>
internal unsafe struct BufferHeader
{
    public byte* Pointer;
    public int Length;
    public int Capacity;

    /// <summary>
    /// Resetting the header makes a second call harmless. The block must come from NativeMemory's
    /// unaligned allocator, since an aligned one needs AlignedFree.
    /// </summary>
    public static void Free(BufferHeader* header)
    {
        if (header->Pointer != null) NativeMemory.Free(header->Pointer);
        *header = default;
    }
}

/// <summary>An int[] compared by content; used for archetype type sets and per-chunk shared-value indices.</summary>
internal readonly struct IntSetKey(int[] values) : IEquatable<IntSetKey>
{
    /// <summary>
    /// Held without a copy, so the array must not change while the key sits in a dictionary, or its
    /// hash no longer matches.
    /// </summary>
    public readonly int[] Values = values;

    /// <summary>
    /// Order counts: [1, 2] and [2, 1] are different keys.
    /// </summary>
    public bool Equals(IntSetKey other) => Values.AsSpan().SequenceEqual(other.Values);
    public override bool Equals(object? obj) => obj is IntSetKey other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var v in Values) hash.Add(v);
        return hash.ToHashCode();
    }
}

/// <summary>The chunks of one archetype that share one combination of shared-component values.</summary>
internal sealed class ChunkGroup(int[] sharedIndices)
{
    /// <summary>
    /// One index per shared type, in the order of the archetype's SharedTypes.
    /// </summary>
    public readonly int[] SharedIndices = sharedIndices;
    public readonly List<Chunk> NotFull = new();
}

/// <summary>A block of rows of one archetype: the entity column, then one column per value or buffer component.</summary>
internal sealed unsafe class Chunk
{
    public readonly Archetype Archetype;
    public readonly byte* Data;
    public readonly byte* ChunkData;
    /// <summary>
    /// Rows in use, filled from slot 0; FreeAll reads buffer headers only below this count.
    /// </summary>
    public int Count;
    /// <summary>
    /// Not set by the constructor; SharedIndices fails until a group is assigned.
    /// </summary>
    public ChunkGroup Group = null!;

    public Chunk(Archetype archetype)
    {
        Archetype = archetype;
        // The memory arrives uninitialized, so a row holds garbage until it is written or cleared.
        Data = (byte*)NativeMemory.AlignedAlloc((nuint)archetype.ChunkBytes, 64);
        ChunkData = archetype.ChunkComponentBytes == 0 ? null : (byte*)NativeMemory.AlignedAlloc((nuint)archetype.ChunkComponentBytes, 16);
    }

    public int Capacity => Archetype.Capacity;
    public int[] SharedIndices => Group.SharedIndices;
    public Entity* Entities => (Entity*)Data;
    public byte* Column(int column) => Data + Archetype.ColumnOffsets[column];

    /// <summary>Zeroes a row's columns but those whose bit is set in <paramref name="keep"/> (a column past the 64th is always zeroed).</summary>
    public void ClearRow(int slot, ulong keep)
    {
        // With three columns, keep = 0b101 zeroes only column 1. Buffer headers are zeroed without
        // freeing their elements, so those blocks must be released or handed over first.
        var sizes = Archetype.ColumnSizes;
        var offsets = Archetype.ColumnOffsets;
        // The c >= 64 test comes first because C# masks the shift count to six bits: 1UL << 64
        // would test bit 0.
        for (var c = 0; c < sizes.Length; c++)
            if (c >= 64 || (keep & 1UL << c) == 0) RowBytes.Zero(Data + offsets[c] + slot * sizes[c], sizes[c]);
    }

    /// <summary>
    /// Element blocks of buffer columns are not released here; FreeAll does that beforehand, while
    /// the headers are still readable.
    /// </summary>
    public void Free()
    {
        NativeMemory.AlignedFree(Data);
        if (ChunkData != null) NativeMemory.AlignedFree(ChunkData);
    }
}

/// <summary>A distinct set of component types and the chunks holding its entities.</summary>
internal sealed unsafe class Archetype
{
    /// <summary>
    /// A target rather than a limit: MinCapacity, alignment and staggering can take a chunk past
    /// it.
    /// </summary>
    private const int ChunkByteBudget = 128 * 1024;
    private const int MinCapacity = 16;
    private const int MaxCapacity = 1024;
    private const int ColumnStagger = 64;

    private readonly int[] _typeToColumn;
    private readonly int[] _typeToShared;
    private readonly int[] _typeToChunkComponent;
    private readonly Dictionary<IntSetKey, ChunkGroup> _groups = new();
    private ChunkGroup? _lastGroup;
    /// <summary>
    /// Returned chunks keep their memory here until rented again or freed by FreeAll.
    /// </summary>
    private readonly Stack<Chunk> _spareChunks = new();
    private ChunkGroup? _unsharedGroup;

    public readonly EntityManager Owner;
    public readonly int Index;
    /// <summary>
    /// Ascending, as Has searches it by halves. Chunk components carry their flag bit here, while
    /// ChunkComponentTypes holds them without it.
    /// </summary>
    public readonly int[] Ids;
    public readonly int[] ColumnTypes;
    public readonly int[] ColumnSizes;
    public readonly int[] ColumnOffsets;
    public readonly bool[] ColumnIsBuffer;
    public readonly int[] SharedTypes;
    public readonly int[] ChunkComponentTypes;
    public readonly int[] ChunkComponentOffsets;
    public readonly int ChunkComponentBytes;
    public readonly int Capacity;
    public readonly int ChunkBytes;
    public readonly bool HasBuffers;
    public readonly List<Chunk> Chunks = new();
    public readonly Dictionary<int, Archetype> AddEdges = new();
    public readonly Dictionary<int, Archetype> RemoveEdges = new();
    public int EntityCount;

    /// <summary>The manager's create batch in which this archetype's order versions were last bumped.</summary>
    public int OrderBumpBatch = -1;

    public Archetype(EntityManager owner, int index, int[] sortedIds)
    {
        Owner = owner;
        Index = index;
        Ids = sortedIds;
        var columns = new List<int>();
        var shared = new List<int>();
        var chunkComponents = new List<int>();
        foreach (var id in sortedIds)
        {
            // Handled before GetInfo, which takes the plain type index without the flag.
            if ((id & ComponentType.ChunkComponentFlag) != 0)
            {
                chunkComponents.Add(id & ~ComponentType.ChunkComponentFlag);
                continue;
            }
            var info = TypeManager.GetInfo(id);
            // Tags fall through both branches: they remain in Ids, so Has finds them, but take no
            // column.
            if (info.Kind == ComponentKind.Shared) shared.Add(id);
            else if (info.Kind != ComponentKind.Tag) columns.Add(id);
        }
        ColumnTypes = columns.ToArray();
        SharedTypes = shared.ToArray();
        ChunkComponentTypes = chunkComponents.ToArray();
        ColumnSizes = new int[ColumnTypes.Length];
        ColumnIsBuffer = new bool[ColumnTypes.Length];
        var rowBytes = sizeof(Entity);
        for (var c = 0; c < ColumnTypes.Length; c++)
        {
            var info = TypeManager.GetInfo(ColumnTypes[c]);
            ColumnIsBuffer[c] = info.Kind == ComponentKind.Buffer;
            ColumnSizes[c] = ColumnIsBuffer[c] ? sizeof(BufferHeader) : info.Size;
            rowBytes += ColumnSizes[c];
            HasBuffers |= ColumnIsBuffer[c];
        }
        // Rows of 40 bytes would allow 3276 and are capped at 1024; 1000 bytes give 131; 10000
        // bytes give 13, raised to 16.
        Capacity = Math.Clamp(ChunkByteBudget / rowBytes, MinCapacity, MaxCapacity);
        ColumnOffsets = new int[ColumnTypes.Length];
        var offset = Align(sizeof(Entity) * Capacity);
        for (var c = 0; c < ColumnTypes.Length; c++)
        {
            // Stagger columns by a cache line so two columns walked together never sit a multiple of 4 KB
            // apart, which makes the processor stall loads behind unrelated stores.
            ColumnOffsets[c] = offset + ColumnStagger * (c + 1) % 4096;
            // If the entity column ends at 8192, column 0 starts at 8256. With 12-byte values and
            // 1024 rows it ends at 20544, and column 1 starts 128 bytes later, at 20672.
            offset = Align(ColumnOffsets[c] + ColumnSizes[c] * Capacity);
        }
        ChunkBytes = Math.Max(offset, 16);
        ChunkComponentOffsets = new int[ChunkComponentTypes.Length];
        var chunkOffset = 0;
        for (var c = 0; c < ChunkComponentTypes.Length; c++)
        {
            ChunkComponentOffsets[c] = chunkOffset;
            // An empty struct still takes a 16-byte slot, so offsets stay distinct and ChunkData
            // is non-null whenever a chunk component exists.
            chunkOffset = Align(chunkOffset + Math.Max(TypeManager.GetInfo(ChunkComponentTypes[c]).Size, 1));
        }
        ChunkComponentBytes = chunkOffset;

        // The tables cover the types known now. A type registered later can have an index past
        // their end, which the lookup methods answer with -1.
        var typeCount = TypeManager.TypeCount;
        _typeToColumn = Lookup(ColumnTypes, typeCount);
        _typeToShared = Lookup(SharedTypes, typeCount);
        _typeToChunkComponent = Lookup(ChunkComponentTypes, typeCount);
    }

    private static int Align(int bytes) => (bytes + 15) & ~15;

    private static int[] Lookup(int[] types, int typeCount)
    {
        var lookup = new int[typeCount];
        // Slot 0 is valid, so absence needs -1.
        Array.Fill(lookup, -1);
        for (var i = 0; i < types.Length; i++) lookup[types[i]] = i;
        return lookup;
    }

    /// <summary>
    /// Takes a type index, or one combined with ChunkComponentFlag to ask for a chunk component.
    /// </summary>
    public bool Has(int storageId) => Array.BinarySearch(Ids, storageId) >= 0;

    public int ColumnOf(int typeIndex) => typeIndex < _typeToColumn.Length ? _typeToColumn[typeIndex] : -1;
    public int SharedSlotOf(int typeIndex) => typeIndex < _typeToShared.Length ? _typeToShared[typeIndex] : -1;
    public int ChunkComponentSlotOf(int typeIndex) => typeIndex < _typeToChunkComponent.Length ? _typeToChunkComponent[typeIndex] : -1;

    /// <summary>The group for a combination of shared values; the key array is copied when the group is new.</summary>
    public ChunkGroup GetGroup(int[] sharedIndices)
    {
        // Without shared components there is a single combination, so one lazily made group serves
        // and the dictionary is bypassed.
        if (sharedIndices.Length == 0) return _unsharedGroup ??= new ChunkGroup([]);
        // Entities are mostly made in runs of one combination: the last group answers without hashing.
        if (_lastGroup is { } last && last.SharedIndices.AsSpan().SequenceEqual(sharedIndices)) return last;
        if (!_groups.TryGetValue(new IntSetKey(sharedIndices), out var group))
        {
            // The copy lets the caller reuse its array without disturbing the stored key.
            group = new ChunkGroup((int[])sharedIndices.Clone());
            _groups.Add(new IntSetKey(group.SharedIndices), group);
        }
        return _lastGroup = group;
    }

    /// <summary>
    /// A recycled chunk keeps its old Count, Group and bytes, so the caller must set them. The
    /// chunk is not added to Chunks here.
    /// </summary>
    public Chunk RentChunk() => _spareChunks.Count > 0 ? _spareChunks.Pop() : new Chunk(this);

    /// <summary>
    /// The chunk must already be out of Chunks, or FreeAll would free it twice, and its buffer
    /// blocks must be released, as FreeAll visits those of listed chunks only.
    /// </summary>
    public void ReturnChunk(Chunk chunk) => _spareChunks.Push(chunk);

    public void FreeAll()
    {
        foreach (var chunk in Chunks)
        {
            if (HasBuffers)
                for (var c = 0; c < ColumnTypes.Length; c++)
                    if (ColumnIsBuffer[c])
                        for (var i = 0; i < chunk.Count; i++)
                            BufferHeader.Free((BufferHeader*)(chunk.Column(c) + i * sizeof(BufferHeader)));
            chunk.Free();
        }
        foreach (var chunk in _spareChunks) chunk.Free();
        // Emptying both lists keeps a repeated call from freeing the same memory again.
        Chunks.Clear();
        _spareChunks.Clear();
    }

    public override string ToString() =>
        "Archetype(" + string.Join(", ", Ids.Select(id => (id & ComponentType.ChunkComponentFlag) != 0
            ? "chunk " + TypeManager.GetInfo(id & ~ComponentType.ChunkComponentFlag).Type.Name
            : TypeManager.GetInfo(id).Type.Name)) + ")";
}

/// <summary>A handle on an archetype, for creating entities of that type set.</summary>
public readonly struct EntityArchetype : IEquatable<EntityArchetype>
{
    internal readonly Archetype? Archetype;
    internal EntityArchetype(Archetype archetype) => Archetype = archetype;

    public bool Valid => Archetype is not null;
    public int ChunkCapacity => Archetype?.Capacity ?? 0;

    public ComponentType[] GetComponentTypes() =>
        Archetype?.Ids.Select(id => new ComponentType(id & ~ComponentType.ChunkComponentFlag, AccessMode.ReadWrite, (id & ComponentType.ChunkComponentFlag) != 0)).ToArray() ?? [];

    /// <summary>
    /// Identity of the archetype object decides, so two default handles are equal, and both hash to
    /// -1.
    /// </summary>
    public bool Equals(EntityArchetype other) => ReferenceEquals(Archetype, other.Archetype);
    public override bool Equals(object? obj) => obj is EntityArchetype other && Equals(other);
    public override int GetHashCode() => Archetype?.Index ?? -1;
    public override string ToString() => Archetype?.ToString() ?? "EntityArchetype(null)";
}
