/*
 * Holds the operations from which ResourceManager builds its loads. A ProviderOperation waits for
 * a GroupOperation over its location's dependencies, then hands itself to the provider in a
 * ProvideHandle, and the provider's answer returns through ProviderCompleted. ChainOperation
 * starts a follow-up when its dependency is done, and CompletedOperation wraps an outcome already
 * known. Operations that are given handles own a reference to them and give it back in Destroy, so
 * dependencies outlive the results built on them.
 */
namespace Engine.Assets;

/// <summary>Loads one location through its provider once the location's dependencies are loaded.</summary>
internal sealed class ProviderOperation : AsyncOperationBase<object>
{
    private readonly IResourceProvider _provider;
    private readonly AsyncOperationHandle<IList<AsyncOperationHandle>> _dependencies;
    /// <summary>
    /// Set just before the provider is called, so Destroy does not ask a provider to release
    /// something it was never asked for, as when a dependency failed.
    /// </summary>
    private bool _provided;
    private bool _destroyed;

    public ProviderOperation(ResourceManager manager, IResourceProvider provider, IResourceLocation location, Type requestedType,
        AsyncOperationHandle<IList<AsyncOperationHandle>> dependencies)
    {
        ManagerRef = manager;
        _provider = provider;
        Location = location;
        RequestedType = requestedType;
        _dependencies = dependencies;
    }

    internal ResourceManager ManagerRef { get; }
    public IResourceLocation Location { get; }
    public Type RequestedType { get; }
    public new ResourceManager Manager => ManagerRef;
    public Func<float>? ProgressCallback { get; set; }

    protected override string DebugName => $"Resource<{RequestedType.Name}>({Location.InternalId})";

    protected override float Progress
    {
        get
        {
            float provider = ProgressCallback?.Invoke() ?? 0f;
            if (!_dependencies.IsValid) return provider;
            // Dependencies and provider weigh half each: dependencies at 1 and provider at 0.4
            // give 0.7. Without a progress callback the provider counts as 0, so the value stays
            // at 0.5 once the dependencies are done.
            return (_dependencies.PercentComplete + provider) * 0.5f;
        }
    }

    protected override void GetDependencies(List<AsyncOperationHandle> deps)
    {
        if (_dependencies.IsValid) deps.Add(_dependencies);
    }

    protected override void Execute()
    {
        if (_dependencies.IsValid && _dependencies.Status == AsyncOperationStatus.Failed)
        {
            Complete(null, false, new ProviderException(
                $"Dependency of {Location.InternalId} failed to load: {_dependencies.OperationException?.Message}", Location, _dependencies.OperationException));
            return;
        }
        _provided = true;
        _provider.Provide(new ProvideHandle(this));
    }

    internal void GetDependencyResults(IList<object?> results)
    {
        results.Clear();
        if (!_dependencies.IsValid) return;
        // The group keeps the order of Location.Dependencies, so a provider can match results to
        // dependencies by index. Result is set here because Execute does not call the provider
        // after a failed group.
        foreach (var h in _dependencies.Result!) results.Add(h.Result);
    }

    internal void ProviderCompleted<T>(T? result, bool status, Exception? exception)
    {
        // This check comes first because a provider may answer after Destroy has run; completing
        // then would leave the result with no one to release it.
        if (_destroyed)
        {
            // Nobody holds the operation any more: hand the late result straight back.
            _provider.Release(Location, result);
            return;
        }
        // A null result skips the type test, so a failure reported with null keeps its own
        // exception instead of turning into a type mismatch.
        if (result != null && !RequestedType.IsInstanceOfType(result))
        {
            Complete(null, false, new ProviderException(
                $"Provider of type {_provider.GetType().Name} with id {_provider.ProviderId} has provided a result of type {result.GetType()} which cannot be converted to requested type {RequestedType}. The operation will be marked as failed.",
                Location));
            return;
        }
        // Failures leave here as a ProviderException naming the location: a missing exception is
        // created, a foreign one is wrapped as the inner exception, and a ProviderException passes
        // unchanged.
        if (!status && exception == null)
            exception = new ProviderException($"{_provider.ProviderId} failed to provide {Location.InternalId}", Location);
        else if (!status && exception is not ProviderException)
            exception = new ProviderException(exception!.Message, Location, exception);
        Complete(result, status, exception);
    }

    protected override void Destroy()
    {
        _destroyed = true;
        // An unfinished request has no result to release yet; ProviderCompleted returns it when it
        // arrives. The provider releases its result before the dependencies go, since the result
        // may still use them.
        if (_provided && IsDone) _provider.Release(Location, Result);
        if (_dependencies.IsValid) _dependencies.Release();
    }
}

/// <summary>Waits for a set of operations; fails when any of them fails. Holds one reference to each.</summary>
internal sealed class GroupOperation : AsyncOperationBase<IList<AsyncOperationHandle>>
{
    private readonly List<AsyncOperationHandle> _handles;
    private readonly string _name;
    private int _pending;

    public GroupOperation(List<AsyncOperationHandle> handles, string name)
    {
        // The list is kept, not copied, so changing it later would change what is waited for and
        // released. An operation listed twice is released twice and needs two references.
        _handles = handles;
        _name = name;
    }

    protected override string DebugName => _name;

    protected override float Progress
    {
        get
        {
            if (_handles.Count == 0) return 1f;
            float sum = 0;
            // An invalid handle counts as finished: one at 0.5 beside an invalid one gives 0.75.
            foreach (var h in _handles) sum += h.IsValid ? h.PercentComplete : 1f;
            return sum / _handles.Count;
        }
    }

    protected override void GetDependencies(List<AsyncOperationHandle> deps) => deps.AddRange(_handles);

    protected override void Execute()
    {
        // The full count is set before subscribing, so a handle that reports during the loop
        // cannot end the wait early. An empty group would get no callback and therefore finishes
        // at once, successfully.
        _pending = _handles.Count;
        if (_pending == 0) { Finish(); return; }
        foreach (var h in _handles) h.Completed += OnOneCompleted;
    }

    private void OnOneCompleted(AsyncOperationHandle _)
    {
        if (--_pending == 0) Finish();
    }

    private void Finish()
    {
        // Runs after the last handle is done, even if an earlier one failed. The first failure in
        // list order, not in time, supplies the exception.
        foreach (var h in _handles)
        {
            if (h.Status == AsyncOperationStatus.Failed)
            {
                Complete(_handles, false, new OperationException(
                    $"GroupOperation failed because one of its dependencies failed: {h.OperationException?.Message}", h.OperationException));
                return;
            }
        }
        Complete(_handles, true, (Exception?)null);
    }

    protected override void Destroy()
    {
        foreach (var h in _handles) h.Release();
    }
}

/// <summary>Runs a second operation once a first one is done and takes over its outcome.</summary>
internal sealed class ChainOperation<TObject> : AsyncOperationBase<TObject>
{
    private readonly AsyncOperationHandle _dependency;
    private readonly Func<AsyncOperationHandle, AsyncOperationHandle<TObject>> _callback;
    private AsyncOperationHandle<TObject> _wrapped;

    public ChainOperation(AsyncOperationHandle dependency, Func<AsyncOperationHandle, AsyncOperationHandle<TObject>> callback)
    {
        _dependency = dependency;
        _callback = callback;
    }

    protected override string DebugName => $"ChainOperation<{typeof(TObject).Name}> - {_dependency.DebugName}";
    /// <summary>
    /// The dependency fills the first half and the wrapped operation the second: a dependency at
    /// 0.6 gives 0.3, a wrapped operation at 0.5 gives 0.75.
    /// </summary>
    protected override float Progress => _wrapped.IsValid ? (1f + _wrapped.PercentComplete) * 0.5f : _dependency.IsValid ? _dependency.PercentComplete * 0.5f : 0f;

    protected override void GetDependencies(List<AsyncOperationHandle> deps)
    {
        if (_dependency.IsValid) deps.Add(_dependency);
    }

    protected override void Execute()
    {
        // The callback also runs after a failed dependency and must check its status itself;
        // ProvideResources relies on this to return the results that did load.
        _wrapped = _callback(_dependency);
        _wrapped.Completed += h => Complete(h.Result, h.Status == AsyncOperationStatus.Succeeded, h.OperationException);
    }

    protected override void Destroy()
    {
        // The wrapped operation goes first because its result may be built from objects the
        // dependency keeps loaded.
        if (_wrapped.IsValid) _wrapped.Release();
        if (_dependency.IsValid) _dependency.Release();
    }
}

/// <summary>An operation that is done as soon as it starts.</summary>
internal sealed class CompletedOperation<TObject>(TObject? result, bool success, Exception? exception) : AsyncOperationBase<TObject>
{
    protected override string DebugName => success ? $"CompletedOperation<{typeof(TObject).Name}>" : $"CompletedOperation<{typeof(TObject).Name}> - {exception?.Message}";
    protected override void Execute() => Complete(result, success, exception);
}
