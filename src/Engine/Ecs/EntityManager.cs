/*
 * Keeps the storage behind a world's entities: a table from entity index to chunk, slot and
 * version, the archetypes keyed by sorted component ids, and the stores of shared values. A row
 * enters through ChunkWithSpace and AddUnclearedRow and leaves through RemoveRow, and the table,
 * the entity counts and the group's NotFull list must change in step with it. Changing an
 * archetype or shared value is a move: MoveEntity adds the new row, copies the common columns,
 * then removes the old row. New archetypes are offered to existing queries and new queries look at
 * existing archetypes, so creation order does not affect matching.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Collections;

namespace Engine.Ecs;

/// <summary>
/// Creates, changes and destroys the entities of one world. Structural changes (create, destroy, add or remove a
/// component, change a shared value) first complete the world's outstanding jobs: they are sync points.
/// </summary>
public sealed unsafe partial class EntityManager
{
    private readonly Dictionary<IntSetKey, Archetype> _archetypes = new();
    private readonly List<Archetype> _archetypeList = new();
    private readonly List<EntityQuery> _queries = new();
    /// <summary>
    /// Indexed by type index; an entry stays null until a value or an archetype first needs that
    /// type's store.
    /// </summary>
    private SharedValues?[] _shared = new SharedValues?[16];
    /// <summary>
    /// Indexed by type index and raised when rows of an archetype with that type are added or
    /// removed.
    /// </summary>
    private int[] _orderVersions = new int[64];

    /// <summary>
    /// This array, _slotOf and _versionOf are parallel, indexed by Entity.Index, and must be
    /// resized together. A null chunk marks an index with no live row.
    /// </summary>
    private Chunk?[] _chunkOf = new Chunk?[1024];
    private int[] _slotOf = new int[1024];
    private int[] _versionOf = new int[1024];
    /// <summary>
    /// A stack of released indices; the first _freeCount entries are valid, and the last one
    /// released is reused first.
    /// </summary>
    private int[] _freeIndices = new int[256];
    private int _freeCount;
    private int _nextIndex;

    private readonly Archetype _emptyArchetype;

    /// <summary>Grows whenever rows move or vanish, so buffer handles taken before can tell they are stale.</summary>
    internal readonly int* StructuralVersion = (int*)NativeMemory.AllocZeroed(sizeof(int));

    internal EntityManager(World world)
    {
        World = world;
        // Versions start at 1, so a handle with version 0 does not match an unused index.
        Array.Fill(_versionOf, 1);
        _emptyArchetype = GetOrCreateArchetype([]);
    }

    public World World { get; }

    /// <summary>Number of live entities.</summary>
    public int EntityCount => _nextIndex - _freeCount;

    // ---- archetypes --------------------------------------------------------------------------------------------

    public EntityArchetype CreateArchetype(params ComponentType[] types) => new(GetOrCreateArchetype(SortedIds(types)));

    /// <summary>
    /// Sorts the ids and squeezes out duplicates in place, so that the same set of types gives the
    /// same key in any order. For 5, 3, 5 the sorted ids are 3, 5, 5; n ends at 2 and the result is
    /// 3, 5.
    /// </summary>
    private static int[] SortedIds(ReadOnlySpan<ComponentType> types)
    {
        var ids = new int[types.Length];
        for (var i = 0; i < types.Length; i++) ids[i] = types[i].StorageId;
        Array.Sort(ids);
        var n = 0;
        for (var i = 0; i < ids.Length; i++)
            if (n == 0 || ids[n - 1] != ids[i]) ids[n++] = ids[i];
        return n == ids.Length ? ids : ids[..n];
    }

    /// <summary>
    /// Expects ids that are sorted and free of duplicates; otherwise one set of types could end up
    /// with two archetypes. The array is kept in the key and handed to the archetype, so callers
    /// must not change it afterwards.
    /// </summary>
    internal Archetype GetOrCreateArchetype(int[] sortedIds)
    {
        if (_archetypes.TryGetValue(new IntSetKey(sortedIds), out var existing)) return existing;
        var archetype = new Archetype(this, _archetypeList.Count, sortedIds);
        _archetypes.Add(new IntSetKey(sortedIds), archetype);
        _archetypeList.Add(archetype);
        foreach (var query in _queries) query.ConsiderArchetype(archetype);
        return archetype;
    }

    /// <summary>
    /// The result is remembered as an edge on the source archetype, so repeating the same addition
    /// skips building and sorting ids. The id must not be in the source yet, as duplicates are not
    /// removed here; AddComponent checks that first.
    /// </summary>
    private Archetype WithAdded(Archetype from, int storageId)
    {
        if (from.AddEdges.TryGetValue(storageId, out var to)) return to;
        var ids = new int[from.Ids.Length + 1];
        from.Ids.CopyTo(ids, 0);
        ids[^1] = storageId;
        Array.Sort(ids);
        to = GetOrCreateArchetype(ids);
        from.AddEdges[storageId] = to;
        return to;
    }

    private Archetype WithRemoved(Archetype from, int storageId)
    {
        if (from.RemoveEdges.TryGetValue(storageId, out var to)) return to;
        to = GetOrCreateArchetype(Without(from.Ids, storageId));
        from.RemoveEdges[storageId] = to;
        return to;
    }

    private static int[] Without(int[] ids, int storageId) => Array.FindAll(ids, id => id != storageId);

    // ---- queries -----------------------------------------------------------------------------------------------

    public EntityQuery CreateEntityQuery(params ComponentType[] types) => CreateEntityQuery(EntityQueryDesc.FromTypes(types));

    public EntityQuery CreateEntityQuery(params EntityQueryDesc[] descs)
    {
        var query = new EntityQuery(this, descs);
        _queries.Add(query);
        // Catches up on the archetypes that exist already; later ones reach the query through
        // GetOrCreateArchetype.
        foreach (var archetype in _archetypeList) query.ConsiderArchetype(archetype);
        return query;
    }

    internal void ForgetQuery(EntityQuery query) => _queries.Remove(query);

    // ---- entity table ------------------------------------------------------------------------------------------

    public bool Exists(Entity entity) =>
        (uint)entity.Index < (uint)_nextIndex && _versionOf[entity.Index] == entity.Version && _chunkOf[entity.Index] is not null;

    internal bool TryLocate(Entity entity, out Chunk chunk, out int slot)
    {
        // The unsigned comparison rejects negative indices along with those never handed out. The
        // version test rejects handles to destroyed entities whose index may have been reused.
        if ((uint)entity.Index < (uint)_nextIndex && _versionOf[entity.Index] == entity.Version && _chunkOf[entity.Index] is { } c)
        {
            chunk = c;
            slot = _slotOf[entity.Index];
            return true;
        }
        chunk = null!;
        slot = -1;
        return false;
    }

    private (Chunk chunk, int slot) Locate(Entity entity)
    {
        if (!TryLocate(entity, out var chunk, out var slot))
            throw new ArgumentException($"{entity} does not exist (destroyed, never created, or from another world).", nameof(entity));
        return (chunk, slot);
    }

    /// <summary>
    /// Only picks an index and its current version. The entity counts as existing once
    /// AddUnclearedRow has entered its chunk in the table.
    /// </summary>
    private Entity AllocateEntity()
    {
        int index;
        if (_freeCount > 0) index = _freeIndices[--_freeCount];
        else
        {
            index = _nextIndex++;
            // The tables double when the next index would fall outside them: index 1024 grows them
            // to 2048. The new part of _versionOf is filled with 1, like the first part.
            if (index == _chunkOf.Length)
            {
                var size = _chunkOf.Length * 2;
                Array.Resize(ref _chunkOf, size);
                Array.Resize(ref _slotOf, size);
                var oldLength = _versionOf.Length;
                Array.Resize(ref _versionOf, size);
                Array.Fill(_versionOf, 1, oldLength, size - oldLength);
            }
        }
        return new Entity(index, _versionOf[index]);
    }

    private void FreeEntity(Entity entity)
    {
        _chunkOf[entity.Index] = null;
        // Makes old handles stale. After the entity at index 5 with version 1 is destroyed, the
        // next user of index 5 gets version 2, and the old handle fails the version test.
        _versionOf[entity.Index]++;
        if (_freeCount == _freeIndices.Length) Array.Resize(ref _freeIndices, _freeCount * 2);
        _freeIndices[_freeCount++] = entity.Index;
    }

    // ---- chunk rows --------------------------------------------------------------------------------------------

    private Chunk ChunkWithSpace(Archetype archetype, int[] sharedIndices)
    {
        // A group collects an archetype's chunks that have the same shared-value indices. Its
        // NotFull list holds the chunks with a free row, so any entry will do, and the last is the
        // cheapest to take.
        var group = archetype.GetGroup(sharedIndices);
        if (group.NotFull.Count > 0) return group.NotFull[^1];
        var chunk = archetype.RentChunk();
        // A rented chunk may have been used before, so its group, count and chunk component bytes
        // are set afresh. Row columns are left to AddRow or to the caller of
        // CreateEntityWithShared.
        chunk.Group = group;
        chunk.Count = 0;
        if (chunk.ChunkData != null) NativeMemory.Clear(chunk.ChunkData, (nuint)archetype.ChunkComponentBytes);
        // The chunk, not its entities, holds one reference per shared value; ReleaseChunk gives
        // them back.
        for (var s = 0; s < archetype.SharedTypes.Length; s++) SharedStore(archetype.SharedTypes[s]).AddReference(group.SharedIndices[s]);
        group.NotFull.Add(chunk);
        archetype.Chunks.Add(chunk);
        return chunk;
    }

    /// <summary>Appends a zeroed row for the entity; returns its slot.</summary>
    private int AddRow(Chunk chunk, Entity entity)
    {
        var slot = AddUnclearedRow(chunk, entity);
        chunk.ClearRow(slot, keep: 0);
        BumpOrderVersions(chunk.Archetype);
        return slot;
    }

    /// <summary>
    /// Appends a row for the entity whose columns still hold whatever the slot held before, leaving the order
    /// versions to the caller; returns its slot.
    /// </summary>
    private int AddUnclearedRow(Chunk chunk, Entity entity)
    {
        var archetype = chunk.Archetype;
        var slot = chunk.Count++;
        chunk.Entities[slot] = entity;
        // A chunk that has just become full leaves the list, so ChunkWithSpace cannot offer it
        // again.
        if (chunk.Count == archetype.Capacity) chunk.Group.NotFull.Remove(chunk);
        archetype.EntityCount++;
        _chunkOf[entity.Index] = chunk;
        _slotOf[entity.Index] = slot;
        return slot;
    }

    /// <summary>Removes a row by moving the chunk's last row into it; buffers are freed only when asked.</summary>
    private void RemoveRow(Chunk chunk, int slot, bool freeBuffers)
    {
        var archetype = chunk.Archetype;
        (*StructuralVersion)++;
        // Must run before the last row is copied over this slot, or the buffer pointers would be
        // lost.
        if (freeBuffers && archetype.HasBuffers)
            for (var c = 0; c < archetype.ColumnTypes.Length; c++)
                if (archetype.ColumnIsBuffer[c]) BufferHeader.Free((BufferHeader*)(chunk.Column(c) + slot * sizeof(BufferHeader)));
        // Rows stay packed without gaps. Removing slot 3 of 10 rows copies row 9 into slot 3,
        // points that entity's _slotOf at 3 and leaves 9 rows. Removing the last row copies
        // nothing.
        var last = chunk.Count - 1;
        if (slot != last)
        {
            var moved = chunk.Entities[last];
            chunk.Entities[slot] = moved;
            for (var c = 0; c < archetype.ColumnTypes.Length; c++)
            {
                var size = archetype.ColumnSizes[c];
                Buffer.MemoryCopy(chunk.Column(c) + last * size, chunk.Column(c) + slot * size, size, size);
            }
            _slotOf[moved.Index] = slot;
        }
        // Read before the count drops, since only a chunk that was full is missing from NotFull;
        // adding any other would list it twice.
        var wasFull = chunk.Count == archetype.Capacity;
        chunk.Count--;
        archetype.EntityCount--;
        BumpOrderVersions(archetype);
        if (chunk.Count == 0) ReleaseChunk(chunk);
        else if (wasFull) chunk.Group.NotFull.Add(chunk);
    }

    /// <summary>
    /// Runs when the last row is gone. The chunk leaves both lists before it is returned for reuse,
    /// and its shared-value references are released. Remove does nothing if the chunk is not in
    /// NotFull, as with a capacity of one row.
    /// </summary>
    private void ReleaseChunk(Chunk chunk)
    {
        var archetype = chunk.Archetype;
        chunk.Group.NotFull.Remove(chunk);
        archetype.Chunks.Remove(chunk);
        for (var s = 0; s < archetype.SharedTypes.Length; s++) SharedStore(archetype.SharedTypes[s]).Release(chunk.SharedIndices[s]);
        archetype.ReturnChunk(chunk);
    }

    private void BumpOrderVersions(Archetype archetype)
    {
        foreach (var id in archetype.Ids)
        {
            // Masking off the flag makes a chunk component count under the same type index as the
            // ordinary component.
            var type = id & ~ComponentType.ChunkComponentFlag;
            if (type >= _orderVersions.Length) Array.Resize(ref _orderVersions, Math.Max(type + 1, _orderVersions.Length * 2));
            _orderVersions[type]++;
        }
    }

    /// <summary>Moves an entity's row to another archetype or shared-value group, keeping every value both have.</summary>
    private void MoveEntity(Entity entity, Archetype to, int[] sharedIndices)
    {
        var (from, fromSlot) = Locate(entity);
        var source = from.Archetype;
        // The new row is added before the old one is removed. If this was the last entity of its
        // chunk, the shared values that stay the same therefore keep a reference throughout.
        var chunk = ChunkWithSpace(to, sharedIndices);
        var slot = AddRow(chunk, entity);
        for (var c = 0; c < to.ColumnTypes.Length; c++)
        {
            // Columns are matched by type because their positions can differ between archetypes. A
            // type the source lacks keeps the zeroes from AddRow.
            var old = source.ColumnOf(to.ColumnTypes[c]);
            if (old < 0) continue;
            var size = to.ColumnSizes[c];
            Buffer.MemoryCopy(from.Column(old) + fromSlot * size, chunk.Column(c) + slot * size, size, size);
        }
        // Buffers whose type the target lacks have no new owner and are freed here, while the old
        // row is still intact.
        if (source.HasBuffers)
            for (var c = 0; c < source.ColumnTypes.Length; c++)
                if (source.ColumnIsBuffer[c] && to.ColumnOf(source.ColumnTypes[c]) < 0)
                    BufferHeader.Free((BufferHeader*)(from.Column(c) + fromSlot * sizeof(BufferHeader)));
        // The new row now owns the buffers both archetypes have; the old row must not free them.
        RemoveRow(from, fromSlot, freeBuffers: false);
        _chunkOf[entity.Index] = chunk;
        _slotOf[entity.Index] = slot;
    }

    /// <summary>
    /// One array per length, handed out again on the next request of that length. A caller must
    /// finish with its array before asking for another.
    /// </summary>
    private int[][] _scratchByLength = new int[8][];

    /// <summary>A reusable index array of exactly <paramref name="length"/> (groups copy the keys they keep).</summary>
    private int[] Scratch(int length)
    {
        if (length == 0) return NoShared;
        if (length >= _scratchByLength.Length) Array.Resize(ref _scratchByLength, length + 1);
        return _scratchByLength[length] ??= new int[length];
    }

    /// <summary>The shared-value indices an entity would have in <paramref name="to"/>: kept where both have the type, else default.</summary>
    private int[] MapSharedIndices(Chunk from, Archetype to)
    {
        // Index 0 stands for the default value. For example, if the target has shared types A and
        // B and the source has only A at index 4, the result is 4, 0.
        var indices = Scratch(to.SharedTypes.Length);
        for (var s = 0; s < to.SharedTypes.Length; s++)
        {
            var old = from.Archetype.SharedSlotOf(to.SharedTypes[s]);
            indices[s] = old < 0 ? 0 : from.SharedIndices[old];
        }
        return indices;
    }

    private static readonly int[] NoShared = [];

    private int[] DefaultShared(Archetype archetype)
    {
        var indices = Scratch(archetype.SharedTypes.Length);
        // The scratch array still holds the indices of its last use, so it is cleared to the
        // default index.
        Array.Clear(indices);
        return indices;
    }

    /// <summary>
    /// Looks up a store without creating one, because the type is known only by its index here. The
    /// store must have been made by the generic overload or by EnsureSharedStore.
    /// </summary>
    internal SharedValues SharedStore(int typeIndex) =>
        typeIndex < _shared.Length && _shared[typeIndex] is { } store
            ? store
            : throw new InvalidOperationException($"No values of {TypeManager.GetInfo(typeIndex).Type.Name} have been stored.");

    private SharedValues<T> SharedStore<T>() where T : struct, ISharedComponentData
    {
        var typeIndex = TypeManager.GetTypeIndex<T>();
        if (typeIndex >= _shared.Length) Array.Resize(ref _shared, Math.Max(typeIndex + 1, _shared.Length * 2));
        return (SharedValues<T>)(_shared[typeIndex] ??= new SharedValues<T>());
    }

    /// <summary>
    /// Creates a missing store through reflection, for paths where the component type is not known
    /// at compile time. The early return keeps that cost to the first use of a type.
    /// </summary>
    internal void EnsureSharedStore(int typeIndex)
    {
        if (typeIndex < _shared.Length && _shared[typeIndex] is not null) return;
        var type = TypeManager.GetInfo(typeIndex).Type;
        if (typeIndex >= _shared.Length) Array.Resize(ref _shared, Math.Max(typeIndex + 1, _shared.Length * 2));
        _shared[typeIndex] = (SharedValues)Activator.CreateInstance(typeof(SharedValues<>).MakeGenericType(type))!;
    }

    private void EnsureSharedStores(Archetype archetype)
    {
        foreach (var type in archetype.SharedTypes) EnsureSharedStore(type);
    }

    // ---- sync point --------------------------------------------------------------------------------------------

    /// <summary>Completes every outstanding job of the world.</summary>
    public void CompleteAllJobs() => World.CompleteAllJobs();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void BeforeStructuralChange() => World.CompleteAllJobs();

    /// <summary>
    /// A type that has not yet appeared in a row change reports 0. Compare two readings to learn
    /// whether entities were added, removed or moved in archetypes with the type; writing a value
    /// does not raise it.
    /// </summary>
    public int GetComponentOrderVersion<T>()
    {
        var type = TypeManager.GetTypeIndex<T>();
        return type < _orderVersions.Length ? _orderVersions[type] : 0;
    }

    internal void DisposeStorage()
    {
        foreach (var archetype in _archetypeList) archetype.FreeAll();
        // Loops over a copy, so a query that calls ForgetQuery while being disposed does not alter
        // the list being enumerated.
        foreach (var query in _queries.ToArray()) query.Dispose();
        // Left allocated: handles that outlive the world must still read a version, which no longer matches.
        (*StructuralVersion)++;
    }
}
