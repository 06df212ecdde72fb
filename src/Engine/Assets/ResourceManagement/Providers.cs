namespace Engine.Assets;

/// <summary>Turns one location into one loaded object.</summary>
public interface IResourceProvider
{
    string ProviderId { get; }
    Type GetDefaultType(IResourceLocation location);
    bool CanProvide(Type type, IResourceLocation location);
    void Provide(ProvideHandle handle);
    void Release(IResourceLocation location, object? asset);
}

/// <summary>Provider base: the id is the full type name; it can provide T when its default type is assignable from T.</summary>
public abstract class ResourceProviderBase : IResourceProvider
{
    public virtual string ProviderId => GetType().FullName!;
    public virtual Type GetDefaultType(IResourceLocation location) => typeof(object);
    public virtual bool CanProvide(Type type, IResourceLocation location) => GetDefaultType(location).IsAssignableFrom(type);
    public abstract void Provide(ProvideHandle handle);
    public virtual void Release(IResourceLocation location, object? asset) { }
    public override string ToString() => ProviderId;
}

/// <summary>What a provider gets for one request: the location, the requested type, the dependency results and the completion call.</summary>
public readonly struct ProvideHandle
{
    private readonly ProviderOperation _op;

    internal ProvideHandle(ProviderOperation op) => _op = op;

    public IResourceLocation Location => _op.Location;
    public Type Type => _op.RequestedType;
    public ResourceManager ResourceManager => _op.Manager;
    public bool IsValid => _op != null;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the results of the location's dependencies, in order.</summary>
    public void GetDependencies(IList<object?> results) => _op.GetDependencyResults(results);

    public void SetProgressCallback(Func<float> callback) => _op.ProgressCallback = callback;

    public void Complete<T>(T? result, bool status, Exception? exception) => _op.ProviderCompleted(result, status, exception);
}
