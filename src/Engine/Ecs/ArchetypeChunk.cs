/*
 * Gives queries and chunk jobs typed access to a chunk's raw columns. A type handle supplies the
 * type index, the chunk's archetype maps it to a column or slot, and the accessor wraps the memory
 * at that place. Views and buffer accessors take their length from the chunk's row count when they
 * are made, so they should be fetched again after rows are added or removed. Missing types give
 * empty results from the column accessors, -1 from the shared index, and an exception from the
 * shared-value and chunk-component accessors.
 */
using Engine.Collections;

namespace Engine.Ecs;

/// <summary>
/// Carries only the access flag; the type lives in T, and its index is looked up whenever TypeIndex
/// is read.
/// </summary>
public readonly struct ComponentTypeHandle<T> where T : unmanaged, IComponentData
{
    public readonly bool IsReadOnly;
    internal ComponentTypeHandle(bool isReadOnly) => IsReadOnly = isReadOnly;
    internal int TypeIndex => TypeManager.GetTypeIndex<T>();
}

/// <summary>
/// Holds no data; its type alone selects the GetNativeArray overload that returns the entity
/// column.
/// </summary>
public readonly struct EntityTypeHandle;

public readonly struct BufferTypeHandle<T> where T : unmanaged, IBufferElementData
{
    public readonly bool IsReadOnly;
    internal BufferTypeHandle(bool isReadOnly) => IsReadOnly = isReadOnly;
    internal int TypeIndex => TypeManager.GetTypeIndex<T>();
}

public readonly struct SharedComponentTypeHandle<T> where T : struct, ISharedComponentData
{
    internal int TypeIndex => TypeManager.GetTypeIndex<T>();
}

/// <summary>The buffers of one component type in one chunk, by row.</summary>
public readonly unsafe struct BufferAccessor<T> where T : unmanaged, IBufferElementData
{
    private readonly BufferHeader* _headers;
    /// <summary>
    /// Passed on to every DynamicBuffer made here, so they share the manager's structural version
    /// counter by address.
    /// </summary>
    private readonly int* _version;
    public readonly int Length;

    internal BufferAccessor(BufferHeader* headers, int length, int* structuralVersion)
    {
        _headers = headers;
        _version = structuralVersion;
        Length = length;
    }

    /// <summary>
    /// The unsigned cast folds both bounds into one test: -1 becomes 4294967295 and fails. A
    /// default accessor has Length 0, so every index throws.
    /// </summary>
    public DynamicBuffer<T> this[int index] =>
        (uint)index < (uint)Length ? new DynamicBuffer<T>(_headers + index, _version) : throw new IndexOutOfRangeException();
}

/// <summary>One chunk as queries and chunk jobs see it: typed views of its columns and its chunk components.</summary>
public readonly unsafe struct ArchetypeChunk : IEquatable<ArchetypeChunk>
{
    internal readonly Chunk Chunk;
    private readonly EntityManager _manager;

    internal ArchetypeChunk(Chunk chunk, EntityManager manager)
    {
        Chunk = chunk;
        _manager = manager;
    }

    public int Count => Chunk.Count;
    public int Capacity => Chunk.Capacity;
    public bool Full => Chunk.Count == Chunk.Capacity;
    public EntityArchetype Archetype => new(Chunk.Archetype);

    public NativeArray<Entity> GetNativeArray(EntityTypeHandle handle) => NativeArray<Entity>.View(Chunk.Entities, Chunk.Count);

    /// <summary>A view of the chunk's values of <typeparamref name="T"/>; not created when the chunk lacks the type.</summary>
    public NativeArray<T> GetNativeArray<T>(ComponentTypeHandle<T> handle) where T : unmanaged, IComponentData
    {
        // A tag has no column either, so it gives a default array even though Has returns true for
        // it.
        var column = Chunk.Archetype.ColumnOf(handle.TypeIndex);
        return column < 0 ? default : NativeArray<T>.View((T*)Chunk.Column(column), Chunk.Count);
    }

    /// <summary>
    /// The span lies directly over chunk memory, so writes change the stored components at once. It
    /// must not be used after the chunk is freed. A missing type or a tag gives an empty span.
    /// </summary>
    public Span<T> GetSpan<T>(ComponentTypeHandle<T> handle) where T : unmanaged, IComponentData
    {
        var column = Chunk.Archetype.ColumnOf(handle.TypeIndex);
        return column < 0 ? default : new Span<T>(Chunk.Column(column), Chunk.Count);
    }

    /// <summary>
    /// Asks the archetype's id set rather than its columns, so tags are found too.
    /// </summary>
    public bool Has<T>(ComponentTypeHandle<T> handle) where T : unmanaged, IComponentData => Chunk.Archetype.Has(handle.TypeIndex);
    public bool Has<T>(BufferTypeHandle<T> handle) where T : unmanaged, IBufferElementData => Chunk.Archetype.Has(handle.TypeIndex);
    public bool Has<T>(SharedComponentTypeHandle<T> handle) where T : struct, ISharedComponentData => Chunk.Archetype.Has(handle.TypeIndex);

    /// <summary>
    /// The flag makes this a separate id: a chunk may have T as a chunk component, as a per-entity
    /// component, or both.
    /// </summary>
    public bool HasChunkComponent<T>(ComponentTypeHandle<T> handle) where T : unmanaged, IComponentData =>
        Chunk.Archetype.Has(handle.TypeIndex | ComponentType.ChunkComponentFlag);

    public BufferAccessor<T> GetBufferAccessor<T>(BufferTypeHandle<T> handle) where T : unmanaged, IBufferElementData
    {
        var column = Chunk.Archetype.ColumnOf(handle.TypeIndex);
        return column < 0 ? default : new BufferAccessor<T>((BufferHeader*)Chunk.Column(column), Chunk.Count, _manager.StructuralVersion);
    }

    /// <summary>
    /// Returns the index of the value, not the value. It comes from the chunk's group, so it is the
    /// same for all its rows; -1 means the type is absent.
    /// </summary>
    public int GetSharedComponentIndex<T>(SharedComponentTypeHandle<T> handle) where T : struct, ISharedComponentData
    {
        var slot = Chunk.Archetype.SharedSlotOf(handle.TypeIndex);
        return slot < 0 ? -1 : Chunk.SharedIndices[slot];
    }

    /// <summary>
    /// The chunk stores only an index, so the given manager must be the one whose shared values
    /// that index refers to.
    /// </summary>
    public T GetSharedComponentData<T>(SharedComponentTypeHandle<T> handle, EntityManager manager) where T : struct, ISharedComponentData
    {
        var index = GetSharedComponentIndex(handle);
        return index < 0 ? throw new InvalidOperationException($"The chunk has no shared component {typeof(T).Name}.") : manager.GetSharedComponentData<T>(index);
    }

    internal byte* ChunkComponentPointer(int typeIndex)
    {
        var slot = Chunk.Archetype.ChunkComponentSlotOf(typeIndex);
        // Checked before the address is formed, as ChunkData is null in an archetype without chunk
        // components.
        if (slot < 0) throw new ArgumentException($"The chunk has no chunk component {TypeManager.GetInfo(typeIndex).Type.Name}.");
        return Chunk.ChunkData + Chunk.Archetype.ChunkComponentOffsets[slot];
    }

    /// <summary>
    /// Copies the value out; changing the copy has no effect until SetChunkComponentData writes it
    /// back.
    /// </summary>
    public T GetChunkComponentData<T>(ComponentTypeHandle<T> handle) where T : unmanaged, IComponentData => *(T*)ChunkComponentPointer(handle.TypeIndex);

    /// <summary>
    /// Overwrites the one value held for the whole chunk, whatever its row count.
    /// </summary>
    public void SetChunkComponentData<T>(ComponentTypeHandle<T> handle, T value) where T : unmanaged, IComponentData =>
        *(T*)ChunkComponentPointer(handle.TypeIndex) = value;

    /// <summary>
    /// Compares the chunk object, not its contents, so a recycled chunk equals earlier handles to
    /// it.
    /// </summary>
    public bool Equals(ArchetypeChunk other) => ReferenceEquals(Chunk, other.Chunk);
    public override bool Equals(object? obj) => obj is ArchetypeChunk other && Equals(other);
    /// <summary>
    /// A default instance has no chunk and hashes to 0.
    /// </summary>
    public override int GetHashCode() => Chunk?.GetHashCode() ?? 0;
    public static bool operator ==(ArchetypeChunk a, ArchetypeChunk b) => a.Equals(b);
    public static bool operator !=(ArchetypeChunk a, ArchetypeChunk b) => !a.Equals(b);
}
