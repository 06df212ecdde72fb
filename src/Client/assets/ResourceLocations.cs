/*
 * Supplies location and key types for asset lookups. A location names an asset, its provider and
 * the locations it depends on, while a key can stand for another through IKeyEvaluator.
 * ResourceLocationNoHashType fixes its own hash at construction, but its dependency hash is
 * recomputed only on request.
 */
using Engine.Assets;

namespace ABSystem;

/// <summary>Marks a bundle-file location.</summary>
public sealed class ResourceABFileLocation(string name, string id, string providerId, Type? type, params IResourceLocation[] dependencies)
    : ResourceLocationBase(name, id, providerId, type, dependencies);

/// <summary>A key that is already a flat key: lookups use it as it is.</summary>
public sealed class ABHashPath(string hashPath) : IEquatable<ABHashPath>, IKeyEvaluator
{
    public readonly string mHashPath = hashPath;

    /// <summary>
    /// Evaluates to itself, not to the string, so it equals another ABHashPath with the same text
    /// but not the bare string.
    /// </summary>
    public object RuntimeKey => this;
    public bool RuntimeKeyIsValid() => true;
    public bool Equals(ABHashPath? other) => other != null && other.mHashPath == mHashPath;
    public override bool Equals(object? obj) => obj is ABHashPath other && Equals(other);
    public override int GetHashCode() => mHashPath.GetHashCode();
    public override string ToString() => mHashPath;
}

/// <summary>A key object that stands for another key.</summary>
public interface IKeyEvaluator
{
    object RuntimeKey { get; }
    bool RuntimeKeyIsValid();
}

/// <summary>A location whose hash ignores the requested type.</summary>
public sealed class ResourceLocationNoHashType : IResourceLocation
{
    private readonly List<IResourceLocation> _dependencies;
    private readonly int _hash;
    private int _dependencyHash;

    public ResourceLocationNoHashType(string name, string id, string providerId, Type? type, params IResourceLocation[] dependencies)
    {
        if (string.IsNullOrEmpty(id)) throw new ArgumentException("id cannot be null or empty", nameof(id));
        if (string.IsNullOrEmpty(providerId)) throw new ArgumentException("providerId cannot be null or empty", nameof(providerId));
        PrimaryKey = name;
        InternalId = id;
        ProviderId = providerId;
        ResourceType = type;
        _dependencies = [.. dependencies];
        // The name must not be null, as its hash code is taken here. The factors make position
        // count: codes 1, 2 and 3 for provider, name and id give 1 + 1922 + 93 = 2016.
        _hash = unchecked(providerId.GetHashCode() + 961 * name.GetHashCode() + 31 * id.GetHashCode());
        ComputeDependencyHash();
    }

    public string InternalId { get; }
    public string ProviderId { get; }
    public string PrimaryKey { get; }
    public Type? ResourceType { get; }
    public object? Data { get; set; }
    /// <summary>
    /// The live list, not a copy: after changing it, call ComputeDependencyHash, or
    /// DependencyHashCode keeps its former value.
    /// </summary>
    public IList<IResourceLocation> Dependencies => _dependencies;
    public bool HasDependencies => _dependencies.Count > 0;
    public int DependencyHashCode => _dependencyHash;

    public void ComputeDependencyHash()
    {
        // No dependencies gives 0. Otherwise order matters: two dependencies hashing to 5 and 7
        // give 17 * 31 + 5 = 532, then 532 * 31 + 7 = 16499.
        int hash = _dependencies.Count > 0 ? 17 : 0;
        foreach (var d in _dependencies) hash = unchecked(hash * 31 + d.Hash(typeof(object)));
        _dependencyHash = hash;
    }

    public int Hash(Type? resultType) => _hash;
    public override string ToString() => PrimaryKey;
}
