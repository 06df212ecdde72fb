namespace Engine.Assets;

/// <summary>Where a resource lives and how to get it: internal id, provider, type and the locations it needs first.</summary>
public interface IResourceLocation
{
    string InternalId { get; }
    string ProviderId { get; }
    string PrimaryKey { get; }
    Type? ResourceType { get; }
    object? Data { get; }
    IList<IResourceLocation> Dependencies { get; }
    bool HasDependencies { get; }
    int DependencyHashCode { get; }
    int Hash(Type? resultType);
}

/// <summary>A plain location. Dependencies may be appended after creation; call <see cref="ComputeDependencyHash"/> afterwards.</summary>
public class ResourceLocationBase : IResourceLocation
{
    private readonly List<IResourceLocation> _dependencies;
    private int _dependencyHash;

    public ResourceLocationBase(string name, string id, string providerId, Type? type, params IResourceLocation[] dependencies)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentException.ThrowIfNullOrEmpty(providerId);
        PrimaryKey = name;
        InternalId = id;
        ProviderId = providerId;
        ResourceType = type;
        _dependencies = new List<IResourceLocation>(dependencies);
        ComputeDependencyHash();
    }

    public string InternalId { get; }
    public string ProviderId { get; }
    public string PrimaryKey { get; set; }
    public Type? ResourceType { get; }
    public object? Data { get; set; }
    public IList<IResourceLocation> Dependencies => _dependencies;
    public bool HasDependencies => _dependencies.Count > 0;
    public int DependencyHashCode => _dependencyHash;

    public void ComputeDependencyHash()
    {
        int hash = _dependencies.Count > 0 ? 17 : 0;
        foreach (var d in _dependencies)
            hash = unchecked(hash * 31 + d.Hash(typeof(object)));
        _dependencyHash = hash;
    }

    public virtual int Hash(Type? resultType) =>
        HashCode.Combine(InternalId, ProviderId, resultType, _dependencyHash);

    public override string ToString() => InternalId;
}

/// <summary>The serialisable form of a location, as a catalog describes it.</summary>
public sealed class ResourceLocationData(string[] keys, string id, string provider, Type? type, string[]? dependencies)
{
    public string[] Keys { get; } = keys;
    public string InternalId { get; } = id;
    public string Provider { get; } = provider;
    public Type? ResourceType { get; } = type;
    public string[] Dependencies { get; } = dependencies ?? [];
}

/// <summary>Maps keys to locations.</summary>
public interface IResourceLocator
{
    IEnumerable<object> Keys { get; }
    bool Locate(object key, Type? type, out IList<IResourceLocation>? locations);
}

/// <summary>Identity of a shared operation: the same location asked for with the same type shares one operation.</summary>
internal readonly record struct OperationCacheKey(string InternalId, string ProviderId, int DependencyHash, Type? Type)
{
    public static OperationCacheKey For(IResourceLocation location, Type? type) =>
        new(location.InternalId, location.ProviderId, location.DependencyHashCode, type);
}
