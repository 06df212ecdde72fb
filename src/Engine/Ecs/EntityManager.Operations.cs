/*
 * Gives callers the entity operations of a world: creating, destroying, adding and removing
 * components, and reading or writing values, shared values, buffers and chunk components.
 * Structural calls complete the world's jobs, locate the entity's chunk and slot, choose a target
 * archetype and move the row there. Typed value calls complete access to one component type and
 * then work directly on column memory. Query overloads copy the matching entities to a temporary
 * array first, because the changes move rows between the chunks being walked. The raw methods near
 * the end serve command buffer playback with untyped pointers and store indices.
 */
using Engine.Collections;

namespace Engine.Ecs;

public sealed unsafe partial class EntityManager
{
    // ---- create and destroy ------------------------------------------------------------------------------------

    public Entity CreateEntity() => CreateEntity(new EntityArchetype(_emptyArchetype));

    public Entity CreateEntity(params ComponentType[] types) => CreateEntity(CreateArchetype(types));

    /// <summary>
    /// Resolves the archetype and prepares its shared stores before taking an index, so a foreign
    /// or never created archetype throws with the entity table untouched. The row goes to the chunk
    /// group whose shared indices are 0, the default values, and AddRow zeroes its columns.
    /// </summary>
    public Entity CreateEntity(EntityArchetype archetype)
    {
        BeforeStructuralChange();
        var a = Resolve(archetype);
        EnsureSharedStores(a);
        var entity = AllocateEntity();
        AddRow(ChunkWithSpace(a, DefaultShared(a)), entity);
        return entity;
    }

    public void CreateEntity(EntityArchetype archetype, NativeArray<Entity> entities)
    {
        // The array's length sets how many entities are made, and its old contents are
        // overwritten. An empty array creates nothing.
        for (var i = 0; i < entities.Length; i++) entities[i] = CreateEntity(archetype);
    }

    public NativeArray<Entity> CreateEntity(EntityArchetype archetype, int count, Allocator allocator)
    {
        // The memory may start uninitialized because the next call writes every element before the
        // array is returned.
        var entities = new NativeArray<Entity>(count, allocator, NativeArrayOptions.UninitializedMemory);
        CreateEntity(archetype, entities);
        return entities;
    }

    /// <summary>
    /// A default EntityArchetype holds a null Archetype and throws here. The owner check matters
    /// because chunks and shared-value indices have meaning only inside the manager that made them.
    /// </summary>
    private Archetype Resolve(EntityArchetype archetype)
    {
        var resolved = archetype.Archetype ?? throw new ArgumentException("The archetype was never created.", nameof(archetype));
        return resolved.Owner == this ? resolved : throw new ArgumentException("The archetype belongs to another world.", nameof(archetype));
    }

    /// <summary>
    /// Throws through Locate if the entity no longer exists, so destroying one handle twice fails
    /// the second time. No other row takes over the buffers, hence freeBuffers is true; FreeEntity
    /// then raises the index's version so that old handles stop matching.
    /// </summary>
    public void DestroyEntity(Entity entity)
    {
        BeforeStructuralChange();
        var (chunk, slot) = Locate(entity);
        RemoveRow(chunk, slot, freeBuffers: true);
        FreeEntity(entity);
    }

    public void DestroyEntity(NativeArray<Entity> entities)
    {
        // A handle listed twice throws at its second occurrence, when the entities before it are
        // already gone.
        foreach (var entity in entities) DestroyEntity(entity);
    }

    public void DestroyEntity(EntityQuery query)
    {
        using var entities = query.ToEntityArray(Allocator.Temp);
        DestroyEntity(entities);
    }

    /// <summary>
    /// Lists entities in archetype, chunk and row order rather than by index. It walks the
    /// archetypes without a query, so disabled entities are included. The gathering list is
    /// temporary; the returned array uses the given allocator and belongs to the caller.
    /// </summary>
    public NativeArray<Entity> GetAllEntities(Allocator allocator)
    {
        var result = new NativeList<Entity>(Math.Max(EntityCount, 1), Allocator.Temp);
        foreach (var archetype in _archetypeList)
            foreach (var chunk in archetype.Chunks)
                result.AddRange(new ReadOnlySpan<Entity>(chunk.Entities, chunk.Count));
        var array = result.ToArray(allocator);
        result.Dispose();
        return array;
    }

    // ---- add and remove components -----------------------------------------------------------------------------

    /// <summary>Adds a component with a zeroed value; false when the entity already has it.</summary>
    public bool AddComponent(Entity entity, ComponentType type)
    {
        BeforeStructuralChange();
        var (chunk, _) = Locate(entity);
        var from = chunk.Archetype;
        // Returning before the move leaves the existing value, the chunk and the order versions
        // unchanged, although the jobs have been completed by then.
        if (from.Has(type.StorageId)) return false;
        var to = WithAdded(from, type.StorageId);
        // ChunkWithSpace looks up the store of each shared type and throws when one is missing, so
        // the stores must exist before the move. A newly added shared type starts at index 0.
        EnsureSharedStores(to);
        MoveEntity(entity, to, MapSharedIndices(chunk, to));
        return true;
    }

    public bool AddComponent<T>(Entity entity) => AddComponent(entity, ComponentType.ReadWrite<T>());

    public void AddComponent(EntityQuery query, ComponentType type)
    {
        using var entities = query.ToEntityArray(Allocator.Temp);
        // Entities that already have the component are left where they are; each of the others is
        // moved on its own.
        foreach (var entity in entities) AddComponent(entity, type);
    }

    public void AddComponent<T>(EntityQuery query) => AddComponent(query, ComponentType.ReadWrite<T>());

    /// <summary>Adds the component (if missing) and sets its value.</summary>
    public void AddComponentData<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        AddComponent<T>(entity);
        // A component that was already present gets its value overwritten. A zero-sized type has
        // no value to write, so adding it is the whole effect.
        if (!TypeManager.GetInfo(TypeManager.GetTypeIndex<T>()).IsZeroSized) SetComponentData(entity, value);
    }

    /// <summary>
    /// Returns false when the component is absent and throws when the entity does not exist. No
    /// stores need preparing here, since the remaining shared types come from the source archetype,
    /// whose chunk already holds references in them. MoveEntity frees the memory of a removed
    /// buffer.
    /// </summary>
    public bool RemoveComponent(Entity entity, ComponentType type)
    {
        BeforeStructuralChange();
        var (chunk, _) = Locate(entity);
        var from = chunk.Archetype;
        if (!from.Has(type.StorageId)) return false;
        var to = WithRemoved(from, type.StorageId);
        MoveEntity(entity, to, MapSharedIndices(chunk, to));
        return true;
    }

    public bool RemoveComponent<T>(Entity entity) => RemoveComponent(entity, ComponentType.ReadWrite<T>());

    public void RemoveComponent(EntityQuery query, ComponentType type)
    {
        using var entities = query.ToEntityArray(Allocator.Temp);
        foreach (var entity in entities) RemoveComponent(entity, type);
    }

    public void RemoveComponent<T>(EntityQuery query) => RemoveComponent(query, ComponentType.ReadWrite<T>());

    public bool HasComponent<T>(Entity entity) => HasComponent(entity, ComponentType.ReadWrite<T>());

    /// <summary>
    /// An entity that does not exist gives false here, where the value accessors throw.
    /// </summary>
    public bool HasComponent(Entity entity, ComponentType type) =>
        TryLocate(entity, out var chunk, out _) && chunk.Archetype.Has(type.StorageId);

    /// <summary>Switches an entity off (the disabled tag) or back on.</summary>
    public void SetEnabled(Entity entity, bool enabled)
    {
        // When the entity is already in the wanted state the call returns false inside and no row
        // moves.
        if (enabled) RemoveComponent<Disabled>(entity);
        else AddComponent<Disabled>(entity);
    }

    public bool IsEnabled(Entity entity) => !HasComponent<Disabled>(entity);

    public EntityArchetype GetArchetype(Entity entity) => new(Locate(entity).chunk.Archetype);

    // ---- values ------------------------------------------------------------------------------------------------

    private byte* ColumnPointer(Entity entity, int typeIndex, string what)
    {
        // The address is the column's start plus slot times element size: slot 3 of a 12-byte
        // component lies 36 bytes in. It holds only until the row moves, so use it before the next
        // structural change. The text in what only feeds the error message.
        var (chunk, slot) = Locate(entity);
        var column = chunk.Archetype.ColumnOf(typeIndex);
        if (column < 0)
            throw new ArgumentException($"{entity} has no {what} {TypeManager.GetInfo(typeIndex).Type.Name}.", nameof(entity));
        return chunk.Column(column) + slot * chunk.Archetype.ColumnSizes[column];
    }

    public T GetComponentData<T>(Entity entity) where T : unmanaged, IComponentData
    {
        var typeIndex = TypeManager.GetTypeIndex<T>();
        // Completes access to this one type instead of all jobs, and does so before the memory is
        // read.
        World.CompleteAccess(typeIndex, write: false);
        // Zero-sized types have no stored value to read, so presence is checked by itself and the
        // default value is returned.
        if (TypeManager.GetInfo(typeIndex).IsZeroSized)
            return HasComponent<T>(entity) ? default : throw new ArgumentException($"{entity} has no component {typeof(T).Name}.", nameof(entity));
        return *(T*)ColumnPointer(entity, typeIndex, "component");
    }

    public void SetComponentData<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        var typeIndex = TypeManager.GetTypeIndex<T>();
        World.CompleteAccess(typeIndex, write: true);
        // For a zero-sized type this returns without looking at the entity, so a missing entity or
        // component does not throw on this path.
        if (TypeManager.GetInfo(typeIndex).IsZeroSized) return;
        *(T*)ColumnPointer(entity, typeIndex, "component") = value;
    }

    // ---- shared components -------------------------------------------------------------------------------------

    public void AddSharedComponentData<T>(Entity entity, T value) where T : struct, ISharedComponentData
    {
        AddComponent<T>(entity);
        SetSharedComponentData(entity, value);
    }

    /// <summary>
    /// Interning turns the value into a store index first; from there on, grouping and comparison
    /// work on that index instead of the value.
    /// </summary>
    public void SetSharedComponentData<T>(Entity entity, T value) where T : struct, ISharedComponentData =>
        SetSharedIndex(entity, TypeManager.GetTypeIndex<T>(), SharedStore<T>().Intern(value));

    /// <summary>
    /// A shared value belongs to a chunk and not to a row, so changing it for one entity means
    /// moving that entity to a chunk of another group in the same archetype.
    /// </summary>
    private void SetSharedIndex(Entity entity, int typeIndex, int valueIndex)
    {
        BeforeStructuralChange();
        var (chunk, _) = Locate(entity);
        var archetype = chunk.Archetype;
        var slot = archetype.SharedSlotOf(typeIndex);
        if (slot < 0)
            throw new ArgumentException($"{entity} has no shared component {TypeManager.GetInfo(typeIndex).Type.Name}.", nameof(entity));
        // With an equal index the entity is already in the right group, and a move would only
        // disturb row order and versions.
        if (chunk.SharedIndices[slot] != valueIndex)
        {
            // Mapping onto the same archetype copies the chunk's current indices into a scratch
            // array. Writing to chunk.SharedIndices instead would change the value for the chunk's
            // other entities.
            var indices = MapSharedIndices(chunk, archetype);
            indices[slot] = valueIndex;
            MoveEntity(entity, archetype, indices);
        }
        // This must follow the move: the destination chunk takes its reference in ChunkWithSpace,
        // and before that a freshly interned value may have none.
        SharedStore(typeIndex).ReleaseIfUnused(valueIndex);
    }

    public T GetSharedComponentData<T>(Entity entity) where T : struct, ISharedComponentData
    {
        var (chunk, _) = Locate(entity);
        var slot = chunk.Archetype.SharedSlotOf(TypeManager.GetTypeIndex<T>());
        if (slot < 0) throw new ArgumentException($"{entity} has no shared component {typeof(T).Name}.", nameof(entity));
        return SharedStore<T>().Get(chunk.SharedIndices[slot]);
    }

    public T GetSharedComponentData<T>(int sharedIndex) where T : struct, ISharedComponentData => SharedStore<T>().Get(sharedIndex);

    /// <summary>The default value first, then every value some chunk uses, in a stable order.</summary>
    public void GetAllUniqueSharedComponentData<T>(List<T> values) where T : struct, ISharedComponentData =>
        SharedStore<T>().GetAllUnique(values, null);

    public void GetAllUniqueSharedComponentData<T>(List<T> values, List<int> sharedIndices) where T : struct, ISharedComponentData =>
        SharedStore<T>().GetAllUnique(values, sharedIndices);

    public int GetSharedComponentCount<T>() where T : struct, ISharedComponentData => SharedStore<T>().UniqueCount;

    /// <summary>Interns a value and holds it (for a query filter), so chunks that get it later share its index.</summary>
    internal int RetainSharedValue<T>(in T value) where T : struct, ISharedComponentData
    {
        // The added reference keeps the value in the store even while no chunk uses it. Pair each
        // call with ReleaseSharedValue on the returned index.
        var store = SharedStore<T>();
        var index = store.Intern(value);
        store.AddReference(index);
        return index;
    }

    internal void ReleaseSharedValue(int typeIndex, int valueIndex) => SharedStore(typeIndex).Release(valueIndex);

    // ---- buffers -----------------------------------------------------------------------------------------------

    public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        AddComponent<T>(entity);
        var buffer = GetBuffer<T>(entity);
        // A buffer that already existed is emptied, so the caller starts from length 0 either way.
        buffer.Clear();
        return buffer;
    }

    public DynamicBuffer<T> GetBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        var typeIndex = TypeManager.GetTypeIndex<T>();
        // Asks for write access because the returned handle can change the elements, even if the
        // caller only reads.
        World.CompleteAccess(typeIndex, write: true);
        // The handle points at the header inside the chunk row and also receives the version
        // counter, which RemoveRow raises, so that it can tell when it has gone stale.
        return new DynamicBuffer<T>((BufferHeader*)ColumnPointer(entity, typeIndex, "buffer"), StructuralVersion);
    }

    // ---- chunk components --------------------------------------------------------------------------------------

    public void AddChunkComponentData<T>(Entity entity) where T : unmanaged, IComponentData =>
        AddComponent(entity, ComponentType.ChunkComponent<T>());

    /// <summary>Adds the chunk component to the chunks of every entity of the query and sets it on those chunks.</summary>
    public void AddChunkComponentData<T>(EntityQuery query, T value) where T : unmanaged, IComponentData
    {
        using var entities = query.ToEntityArray(Allocator.Temp);
        var type = ComponentType.ChunkComponent<T>();
        // Adding to all entities comes first because each addition moves a row to another chunk.
        // The second pass then looks up the final chunks and sets the value, repeating the write
        // for entities that share one.
        foreach (var entity in entities) AddComponent(entity, type);
        foreach (var entity in entities)
            if (TryLocate(entity, out var chunk, out _)) SetChunkComponentData(new ArchetypeChunk(chunk, this), value);
    }

    public bool RemoveChunkComponent<T>(Entity entity) where T : unmanaged, IComponentData =>
        RemoveComponent(entity, ComponentType.ChunkComponent<T>());

    public bool HasChunkComponent<T>(Entity entity) where T : unmanaged, IComponentData =>
        HasComponent(entity, ComponentType.ChunkComponent<T>());

    public T GetChunkComponentData<T>(ArchetypeChunk chunk) where T : unmanaged, IComponentData
    {
        // Access is completed under the storage id, which marks the type as a chunk component,
        // while the pointer lookup takes the plain type index.
        World.CompleteAccess(ComponentType.ChunkComponentReadOnly<T>().StorageId, write: false);
        return *(T*)chunk.ChunkComponentPointer(TypeManager.GetTypeIndex<T>());
    }

    public T GetChunkComponentData<T>(Entity entity) where T : unmanaged, IComponentData =>
        GetChunkComponentData<T>(new ArchetypeChunk(Locate(entity).chunk, this));

    public void SetChunkComponentData<T>(ArchetypeChunk chunk, T value) where T : unmanaged, IComponentData
    {
        World.CompleteAccess(ComponentType.ChunkComponent<T>().StorageId, write: true);
        *(T*)chunk.ChunkComponentPointer(TypeManager.GetTypeIndex<T>()) = value;
    }

    // ---- handles and lookups -----------------------------------------------------------------------------------

    public ComponentTypeHandle<T> GetComponentTypeHandle<T>(bool isReadOnly) where T : unmanaged, IComponentData => new(isReadOnly);
    public EntityTypeHandle GetEntityTypeHandle() => default;
    public BufferTypeHandle<T> GetBufferTypeHandle<T>(bool isReadOnly) where T : unmanaged, IBufferElementData => new(isReadOnly);
    public SharedComponentTypeHandle<T> GetSharedComponentTypeHandle<T>() where T : struct, ISharedComponentData => default;
    /// <summary>
    /// Lookups are addressed by entity, so they are given this manager, unlike the type handles
    /// above.
    /// </summary>
    public ComponentLookup<T> GetComponentLookup<T>(bool isReadOnly = false) where T : unmanaged, IComponentData => new(this, isReadOnly);
    public BufferLookup<T> GetBufferLookup<T>(bool isReadOnly = false) where T : unmanaged, IBufferElementData => new(this, isReadOnly);

    // ---- raw operations for command buffer playback ------------------------------------------------------------

    internal void AddComponentRaw(Entity entity, ComponentType type, byte* value)
    {
        AddComponent(entity, type);
        // A null value means add only, leaving a new component zeroed and an existing one as it
        // was. Zero-sized types have nothing to copy, and chunk components are not stored per row.
        if (value != null && !type.Info.IsZeroSized && !type.IsChunkComponent) SetComponentRaw(entity, type.TypeIndex, value);
    }

    /// <summary>
    /// Copies info.Size bytes from value, which must point to at least that many. Unlike
    /// SetComponentData it does not complete jobs, so the caller must have done so.
    /// </summary>
    internal void SetComponentRaw(Entity entity, int typeIndex, byte* value)
    {
        var info = TypeManager.GetInfo(typeIndex);
        if (info.IsZeroSized) return;
        Buffer.MemoryCopy(value, ColumnPointer(entity, typeIndex, "component"), info.Size, info.Size);
    }

    /// <summary>
    /// Number of the current run. An archetype whose OrderBumpBatch equals it has already had its
    /// order versions raised in this run.
    /// </summary>
    private int _createBatch;

    /// <summary>Starts a run of <see cref="CreateEntityWithShared"/> calls, which bump each archetype's order versions once in it.</summary>
    internal void BeginCreateBatch() => _createBatch++;

    /// <summary>
    /// Creates an entity straight in the chunk of the given shared-value indices (one per shared type of the
    /// archetype), within a run begun by <see cref="BeginCreateBatch"/>. Its row is left as the slot held it: the
    /// caller writes or clears every column (<see cref="Chunk.ClearRow"/>).
    /// </summary>
    internal Entity CreateEntityWithShared(Archetype archetype, int[] sharedIndices, out Chunk chunk, out int slot)
    {
        BeforeStructuralChange();
        EnsureSharedStores(archetype);
        var entity = AllocateEntity();
        chunk = ChunkWithSpace(archetype, sharedIndices);
        slot = AddUnclearedRow(chunk, entity);
        // Creating 100 entities of one archetype in a run raises its versions once, on the first,
        // instead of 100 times.
        if (archetype.OrderBumpBatch != _createBatch)
        {
            archetype.OrderBumpBatch = _createBatch;
            BumpOrderVersions(archetype);
        }
        return entity;
    }

    /// <summary>The store index of a shared value, interning it (no chunk references it until one takes it).</summary>
    internal int InternShared<T>(in T value) where T : struct, ISharedComponentData => SharedStore<T>().Intern(value);

    /// <summary>Whether the store still holds <paramref name="value"/> at <paramref name="index"/>.</summary>
    internal bool SharedIndexHolds<T>(int index, in T value) where T : struct, ISharedComponentData =>
        EqualityComparer<T>.Default.Equals(SharedStore<T>().Get(index), value);

    internal void SetSharedIndexed(Entity entity, int typeIndex, int valueIndex) => SetSharedIndex(entity, typeIndex, valueIndex);

    /// <summary>Adds the buffer if missing and replaces its contents with <paramref name="length"/> elements.</summary>
    internal BufferHeader* SetBufferRaw(Entity entity, int typeIndex, byte* elements, int length, bool add)
    {
        if (add) AddComponent(entity, new ComponentType(typeIndex));
        // Fetched after the optional add, because adding moves the row and with it the header.
        var header = (BufferHeader*)ColumnPointer(entity, typeIndex, "buffer");
        var size = TypeManager.GetInfo(typeIndex).Size;
        EnsureBufferCapacity(header, length, size);
        // Capacity is ensured first, so the destination is large enough. Existing elements are
        // overwritten from the start, and a length of 0 copies nothing and leaves the buffer
        // empty.
        Buffer.MemoryCopy(elements, header->Pointer, (long)header->Capacity * size, (long)length * size);
        header->Length = length;
        return header;
    }

    internal void AppendToBufferRaw(Entity entity, int typeIndex, byte* element)
    {
        var header = (BufferHeader*)ColumnPointer(entity, typeIndex, "buffer");
        var size = TypeManager.GetInfo(typeIndex).Size;
        // Growing may relocate the elements, so the destination is worked out from header->Pointer
        // afterwards. Length rises last, once the element is in place.
        EnsureBufferCapacity(header, header->Length + 1, size);
        Buffer.MemoryCopy(element, header->Pointer + (long)header->Length * size, size, size);
        header->Length++;
    }

    private static void EnsureBufferCapacity(BufferHeader* header, int capacity, int elementSize)
    {
        if (capacity <= header->Capacity) return;
        // Grows to the larger of the request, 8 and twice the old capacity. From 0, a request for
        // 1 gives 8; from 8, a request for 9 gives 16; from 8, a request for 50 gives 50. Doubling
        // keeps repeated appends from reallocating each time.
        var newCapacity = Math.Max(capacity, Math.Max(8, header->Capacity * 2));
        // Realloc keeps the existing elements and acts as a plain allocation when the pointer is
        // null, as in a zeroed header.
        header->Pointer = (byte*)System.Runtime.InteropServices.NativeMemory.Realloc(header->Pointer, (nuint)(newCapacity * elementSize));
        header->Capacity = newCapacity;
    }
}
