namespace Engine.Ecs;

public enum AccessMode
{
    ReadWrite,
    ReadOnly,
    Exclude,
}

/// <summary>A component type as a query or archetype names it: the type, how it is accessed, and whether it sits on the chunk.</summary>
public readonly struct ComponentType : IEquatable<ComponentType>
{
    /// <summary>Archetype ids of chunk components are offset by this, so a type can be both per entity and per chunk.</summary>
    internal const int ChunkComponentFlag = 1 << 24;

    public readonly int TypeIndex;
    public readonly AccessMode AccessModeType;
    public readonly bool IsChunkComponent;

    public ComponentType(int typeIndex, AccessMode accessMode = AccessMode.ReadWrite, bool isChunkComponent = false)
    {
        TypeIndex = typeIndex;
        AccessModeType = accessMode;
        IsChunkComponent = isChunkComponent;
    }

    public ComponentType(Type type, AccessMode accessMode = AccessMode.ReadWrite) : this(TypeManager.GetTypeIndex(type), accessMode) { }

    public static ComponentType ReadWrite<T>() => new(TypeManager.GetTypeIndex<T>());
    public static ComponentType ReadOnly<T>() => new(TypeManager.GetTypeIndex<T>(), AccessMode.ReadOnly);
    public static ComponentType ReadOnly(Type type) => new(type, AccessMode.ReadOnly);
    public static ComponentType Exclude<T>() => new(TypeManager.GetTypeIndex<T>(), AccessMode.Exclude);
    public static ComponentType Exclude(Type type) => new(type, AccessMode.Exclude);
    public static ComponentType ChunkComponent<T>() where T : unmanaged, IComponentData => new(TypeManager.GetTypeIndex<T>(), AccessMode.ReadWrite, true);
    public static ComponentType ChunkComponentReadOnly<T>() where T : unmanaged, IComponentData => new(TypeManager.GetTypeIndex<T>(), AccessMode.ReadOnly, true);

    public static implicit operator ComponentType(Type type) => new(type);

    public ComponentTypeInfo Info => TypeManager.GetInfo(TypeIndex);
    public Type GetManagedType() => Info.Type;

    /// <summary>The id an archetype stores for this type.</summary>
    internal int StorageId => IsChunkComponent ? TypeIndex | ChunkComponentFlag : TypeIndex;

    public bool Equals(ComponentType other) => StorageId == other.StorageId && AccessModeType == other.AccessModeType;
    public override bool Equals(object? obj) => obj is ComponentType other && Equals(other);
    public override int GetHashCode() => StorageId * 3 + (int)AccessModeType;
    public override string ToString() => (IsChunkComponent ? "chunk " : "") + Info.Type.Name + (AccessModeType == AccessMode.ReadWrite ? "" : $" ({AccessModeType})");
}
