/*
 * Finds the component value or buffer of a given entity by asking the manager for its chunk and
 * slot, then the chunk's archetype for the column of T. The type index is resolved once on
 * construction, but the location is looked up on each call, so a lookup keeps no position that
 * could go stale when an entity moves. Indexers throw for a missing entity or type, while the Has
 * and Try methods report false.
 */
namespace Engine.Ecs;

/// <summary>Random access to one component type by entity, usable from jobs while no structural change runs.</summary>
public readonly unsafe struct ComponentLookup<T> where T : unmanaged, IComponentData
{
    private readonly EntityManager _manager;
    private readonly int _typeIndex;
    public readonly bool IsReadOnly;

    internal ComponentLookup(EntityManager manager, bool isReadOnly)
    {
        _manager = manager;
        _typeIndex = TypeManager.GetTypeIndex<T>();
        IsReadOnly = isReadOnly;
    }

    public bool HasComponent(Entity entity) => _manager.TryLocate(entity, out var chunk, out _) && chunk.Archetype.Has(_typeIndex);

    public bool Exists(Entity entity) => _manager.Exists(entity);

    /// <summary>
    /// The address holds only while the entity stays in its slot, so callers use it at once and do
    /// not store it.
    /// </summary>
    private T* Pointer(Entity entity)
    {
        if (!_manager.TryLocate(entity, out var chunk, out var slot))
            throw new ArgumentException($"{entity} does not exist.", nameof(entity));
        var column = chunk.Archetype.ColumnOf(_typeIndex);
        if (column < 0) throw new ArgumentException($"{entity} has no component {typeof(T).Name}.", nameof(entity));
        // The cast comes before the addition, so slot counts whole values: slot 3 of an 8-byte T
        // lies 24 bytes into the column.
        return (T*)chunk.Column(column) + slot;
    }

    public T this[Entity entity]
    {
        // Returns a copy; a changed value has to be assigned back through the setter.
        get => *Pointer(entity);
        set
        {
            if (IsReadOnly) throw new InvalidOperationException($"The lookup of {typeof(T).Name} is read-only.");
            *Pointer(entity) = value;
        }
    }

    public bool TryGetComponent(Entity entity, out T value)
    {
        // Locates the entity once for both the check and the read, which saves the second search
        // of HasComponent followed by the indexer.
        if (_manager.TryLocate(entity, out var chunk, out var slot) && chunk.Archetype.ColumnOf(_typeIndex) is var column and >= 0)
        {
            value = ((T*)chunk.Column(column))[slot];
            return true;
        }
        value = default;
        return false;
    }
}

/// <summary>Random access to one buffer type by entity.</summary>
public readonly unsafe struct BufferLookup<T> where T : unmanaged, IBufferElementData
{
    private readonly EntityManager _manager;
    private readonly int _typeIndex;
    public readonly bool IsReadOnly;

    internal BufferLookup(EntityManager manager, bool isReadOnly)
    {
        _manager = manager;
        _typeIndex = TypeManager.GetTypeIndex<T>();
        IsReadOnly = isReadOnly;
    }

    public bool HasBuffer(Entity entity) => _manager.TryLocate(entity, out var chunk, out _) && chunk.Archetype.Has(_typeIndex);
    public bool HasComponent(Entity entity) => HasBuffer(entity);

    public DynamicBuffer<T> this[Entity entity]
    {
        get
        {
            if (!_manager.TryLocate(entity, out var chunk, out var slot)) throw new ArgumentException($"{entity} does not exist.", nameof(entity));
            var column = chunk.Archetype.ColumnOf(_typeIndex);
            if (column < 0) throw new ArgumentException($"{entity} has no buffer {typeof(T).Name}.", nameof(entity));
            // The column holds one BufferHeader per entity, so the slot steps over headers, not
            // elements. The buffer receives the structural version current at this call.
            return new DynamicBuffer<T>((BufferHeader*)chunk.Column(column) + slot, _manager.StructuralVersion);
        }
    }
}
