/*
 * Turns a description of wanted component types into a cached list of matching archetypes and
 * reads their entities chunk by chunk. The constructor reduces each description to arrays of type
 * indices, ConsiderArchetype tests an archetype against them, and ChunkEnumerator walks the cached
 * list. An optional filter on up to two shared values narrows the walk without touching the cache.
 * The counting and copying methods rely on that same walk, so their totals and row order agree as
 * long as neither entities nor filter change in between. A query holds references to its filter
 * values until the filter is reset or the query is disposed.
 */
using Engine.Collections;

namespace Engine.Ecs;

/// <summary>What a query asks for: all of, at least one of, and none of some component types.</summary>
public sealed class EntityQueryDesc
{
    public ComponentType[] All { get; init; } = [];
    public ComponentType[] Any { get; init; } = [];
    public ComponentType[] None { get; init; } = [];

    /// <summary>Types with the Exclude access mode go to None, the rest to All.</summary>
    public static EntityQueryDesc FromTypes(ReadOnlySpan<ComponentType> types)
    {
        var all = new List<ComponentType>();
        var none = new List<ComponentType>();
        foreach (var type in types) (type.AccessModeType == AccessMode.Exclude ? none : all).Add(type);
        // Any keeps its empty default, which ConsiderArchetype treats as no condition.
        return new EntityQueryDesc { All = all.ToArray(), None = none.ToArray() };
    }
}

/// <summary>
/// The entities whose archetype matches a description. Matching archetypes are cached (in creation order) and
/// extended as new archetypes appear. Entities with the disabled tag are left out unless the query names it.
/// </summary>
public sealed unsafe class EntityQuery : IDisposable
{
    /// <summary>
    /// One row per description: _all[d], _any[d] and _none[d] together form the test for Descs[d].
    /// </summary>
    private readonly int[][] _all;
    private readonly int[][] _any;
    private readonly int[][] _none;
    private readonly List<Archetype> _matching = new();
    /// <summary>
    /// Two slots suffice because AddSharedFilter does no bounds check of its own and its callers
    /// reset first, then add at most two values. Only the first _filterCount entries are
    /// meaningful.
    /// </summary>
    private readonly int[] _filterTypes = new int[2];
    private readonly int[] _filterIndices = new int[2];
    private int _filterCount;

    internal EntityQuery(EntityManager manager, EntityQueryDesc[] descs)
    {
        Manager = manager;
        Descs = descs;
        _all = new int[descs.Length][];
        _any = new int[descs.Length][];
        _none = new int[descs.Length][];
        var disabled = TypeManager.GetTypeIndex<Disabled>();
        for (var d = 0; d < descs.Length; d++)
        {
            var desc = descs[d];
            _all[d] = desc.All.Select(t => t.StorageId).ToArray();
            _any[d] = desc.Any.Select(t => t.StorageId).ToArray();
            // Naming the tag in All or Any lifts the default exclusion for that description alone.
            // With All = [A] the None row becomes [disabled]; with All = [A, Disabled] it stays as
            // given.
            var mentionsDisabled = _all[d].Contains(disabled) || _any[d].Contains(disabled);
            _none[d] = desc.None.Select(t => t.StorageId).Concat(mentionsDisabled ? [] : [disabled]).ToArray();
        }
    }

    public EntityManager Manager { get; }
    public EntityQueryDesc[] Descs { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Descriptions are alternatives: matching one is enough. The list is not searched for
    /// duplicates, so an archetype must be handed in only once or its entities would be counted
    /// twice.
    /// </summary>
    internal void ConsiderArchetype(Archetype archetype)
    {
        for (var d = 0; d < _all.Length; d++)
        {
            if (!_all[d].All(archetype.Has)) continue;
            // An empty Any row sets no condition; without the length test it would reject every
            // archetype, since Any over nothing is false.
            if (_any[d].Length > 0 && !_any[d].Any(archetype.Has)) continue;
            if (_none[d].Any(archetype.Has)) continue;
            _matching.Add(archetype);
            // Stopping at the first match keeps an archetype that satisfies several descriptions
            // from being added again.
            return;
        }
    }

    // ---- shared-value filter ------------------------------------------------------------------------------------

    /// <summary>Restricts the query to chunks whose shared value of <typeparamref name="T"/> equals <paramref name="value"/>.</summary>
    public void SetSharedComponentFilter<T>(T value) where T : struct, ISharedComponentData
    {
        ResetFilter();
        AddSharedFilter(value);
    }

    public void SetSharedComponentFilter<T1, T2>(T1 value1, T2 value2)
        where T1 : struct, ISharedComponentData where T2 : struct, ISharedComponentData
    {
        ResetFilter();
        AddSharedFilter(value1);
        AddSharedFilter(value2);
    }

    private void AddSharedFilter<T>(in T value) where T : struct, ISharedComponentData
    {
        _filterTypes[_filterCount] = TypeManager.GetTypeIndex<T>();
        // The filter keeps a store index instead of the value, so PassesFilter only compares
        // integers. The reference taken here is given back in ResetFilter.
        _filterIndices[_filterCount] = Manager.RetainSharedValue(value);
        _filterCount++;
    }

    public void ResetFilter()
    {
        for (var f = 0; f < _filterCount; f++) Manager.ReleaseSharedValue(_filterTypes[f], _filterIndices[f]);
        _filterCount = 0;
    }

    public bool HasFilter => _filterCount > 0;

    internal bool PassesFilter(Chunk chunk)
    {
        if (_filterCount == 0) return true;
        for (var f = 0; f < _filterCount; f++)
        {
            // A negative slot means the archetype lacks the shared type. Such a chunk fails even
            // when the filter asks for the type's default value.
            var slot = chunk.Archetype.SharedSlotOf(_filterTypes[f]);
            if (slot < 0 || chunk.SharedIndices[slot] != _filterIndices[f]) return false;
        }
        return true;
    }

    // ---- reading ------------------------------------------------------------------------------------------------

    public ChunkEnumerator GetChunks() => new(this);

    public void GatherChunks(List<ArchetypeChunk> chunks)
    {
        // Appends to the list without clearing it, so a reused list keeps its earlier chunks.
        foreach (var chunk in GetChunks()) chunks.Add(chunk);
    }

    public bool IsEmpty
    {
        get
        {
            // The enumerator skips empty and filtered-out chunks, so the first one it yields
            // already proves there is an entity.
            foreach (var _ in GetChunks()) return false;
            return true;
        }
    }

    public bool IsEmptyIgnoreFilter
    {
        get
        {
            foreach (var archetype in _matching)
                if (archetype.EntityCount > 0) return false;
            return true;
        }
    }

    public int CalculateEntityCount()
    {
        // Without a filter the archetype totals are enough; with one, chunks of the same archetype
        // can differ in shared values and must be visited.
        if (_filterCount == 0)
        {
            var total = 0;
            foreach (var archetype in _matching) total += archetype.EntityCount;
            return total;
        }
        var count = 0;
        foreach (var chunk in GetChunks()) count += chunk.Count;
        return count;
    }

    public int CalculateChunkCount()
    {
        var count = 0;
        foreach (var _ in GetChunks()) count++;
        return count;
    }

    /// <summary>
    /// False for an entity that cannot be located. The archetype is found by a linear search of the
    /// cached list.
    /// </summary>
    public bool Matches(Entity entity) =>
        Manager.TryLocate(entity, out var chunk, out _) && _matching.Contains(chunk.Archetype) && PassesFilter(chunk);

    public NativeArray<Entity> ToEntityArray(Allocator allocator)
    {
        // Jobs never move entities, so only jobs that may touch anything are waited for.
        Manager.World.Dependencies.Complete([]);
        // The memory starts uninitialized, so the loop has to fill every element. Chunks of 3 and
        // 2 entities give a length of 5 and are written at 0 and 3.
        var result = new NativeArray<Entity>(CalculateEntityCount(), allocator, NativeArrayOptions.UninitializedMemory);
        var n = 0;
        foreach (var chunk in GetChunks())
        {
            new ReadOnlySpan<Entity>(chunk.Chunk.Entities, chunk.Count).CopyTo(result.AsSpan()[n..]);
            n += chunk.Count;
        }
        return result;
    }

    public NativeArray<T> ToComponentDataArray<T>(Allocator allocator) where T : unmanaged, IComponentData
    {
        Manager.World.CompleteAccess(TypeManager.GetTypeIndex<T>(), write: false);
        var handle = new ComponentTypeHandle<T>(true);
        var result = new NativeArray<T>(CalculateEntityCount(), allocator, NativeArrayOptions.UninitializedMemory);
        var n = 0;
        foreach (var chunk in GetChunks())
        {
            var values = chunk.GetSpan(handle);
            // A query can match archetypes without T, for instance when T is only in Any. Throwing
            // here avoids returning rows that were never written.
            if (values.Length != chunk.Count) throw new InvalidOperationException($"The query does not guarantee {typeof(T).Name}.");
            values.CopyTo(result.AsSpan()[n..]);
            n += chunk.Count;
        }
        return result;
    }

    public void CopyFromComponentDataArray<T>(NativeArray<T> values) where T : unmanaged, IComponentData
    {
        Manager.World.CompleteAccess(TypeManager.GetTypeIndex<T>(), write: true);
        // Checked before the first write, so a wrong length leaves the components unchanged.
        // Values are taken in the walk's order, the one ToComponentDataArray produces.
        if (values.Length != CalculateEntityCount()) throw new ArgumentException("One value per entity of the query is needed.", nameof(values));
        var handle = new ComponentTypeHandle<T>(false);
        var n = 0;
        foreach (var chunk in GetChunks())
        {
            values.AsReadOnlySpan().Slice(n, chunk.Count).CopyTo(chunk.GetSpan(handle));
            n += chunk.Count;
        }
    }

    public void Dispose()
    {
        // A repeated call does nothing, so the filter references are released and the manager is
        // told only once.
        if (IsDisposed) return;
        ResetFilter();
        IsDisposed = true;
        Manager.ForgetQuery(this);
    }

    /// <summary>Walks the query's non-empty chunks that pass the filter, archetype by archetype in creation order.</summary>
    public struct ChunkEnumerator
    {
        private readonly EntityQuery _query;
        private int _archetype;
        private int _chunk;

        internal ChunkEnumerator(EntityQuery query)
        {
            _query = query;
            _archetype = 0;
            // MoveNext increments before it reads, so -1 makes chunk 0 the first one examined.
            _chunk = -1;
        }

        public readonly ChunkEnumerator GetEnumerator() => this;

        /// <summary>
        /// Valid only after MoveNext returned true; before that _chunk is -1.
        /// </summary>
        public readonly ArchetypeChunk Current => new(_query._matching[_archetype].Chunks[_chunk], _query.Manager);

        public bool MoveNext()
        {
            var archetypes = _query._matching;
            while (_archetype < archetypes.Count)
            {
                var chunks = archetypes[_archetype].Chunks;
                // With chunk counts 4, 0, 7 and no filter this stops at 0, then at 2, then runs
                // out and moves to the next archetype. _chunk survives between calls, which is how
                // the walk resumes.
                while (++_chunk < chunks.Count)
                    if (chunks[_chunk].Count > 0 && _query.PassesFilter(chunks[_chunk])) return true;
                _archetype++;
                _chunk = -1;
            }
            return false;
        }
    }
}
