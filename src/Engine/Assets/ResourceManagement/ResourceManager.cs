namespace Engine.Assets;

/// <summary>Receives the manager's per-frame update.</summary>
public interface IUpdateReceiver
{
    void Update(float unscaledDeltaTime);
}

/// <summary>
/// The resource-operation manager: providers, one shared operation per (location, type) with a
/// reference count, dependency loading before dependants, chains, groups and completed operations.
/// </summary>
public sealed class ResourceManager
{
    public enum DiagnosticEventType
    {
        AsyncOperationFail,
        AsyncOperationCreate,
        AsyncOperationPercentComplete,
        AsyncOperationComplete,
        AsyncOperationReferenceCount,
        AsyncOperationDestroy,
    }

    /// <summary>One diagnostic event: the operation, what happened and a value (reference count, progress...).</summary>
    public readonly record struct DiagnosticEventContext(AsyncOperationHandle OperationHandle, DiagnosticEventType Type, int EventValue);

    private readonly List<IResourceProvider> _providers = [];
    private readonly Dictionary<OperationCacheKey, IAsyncOperation> _operationCache = [];
    private readonly Dictionary<IAsyncOperation, OperationCacheKey> _cacheKeyOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<IUpdateReceiver> _updateReceivers = [];
    private readonly List<Action<DiagnosticEventContext>> _diagnosticCallbacks = [];

    /// <summary>Called with every failed operation's exception; logs it unless replaced. Null means failures are not reported anywhere.</summary>
    public static Action<AsyncOperationHandle, Exception>? ExceptionHandler { get; set; } = DefaultExceptionHandler;

    public static void DefaultExceptionHandler(AsyncOperationHandle handle, Exception exception) => Core.EngineConsole.LogException(exception);

    public IList<IResourceProvider> ResourceProviders => _providers;

    /// <summary>Shared operations alive right now (a measure for tests and diagnostics).</summary>
    public int OperationCacheCount => _operationCache.Count;

    public IResourceProvider? GetResourceProvider(Type? type, IResourceLocation location)
    {
        foreach (var p in _providers)
            if (p.ProviderId == location.ProviderId && (type == null || p.CanProvide(type, location)))
                return p;
        return null;
    }

    /// <summary>Loads a location as T: its dependencies first, then its provider. Two loads of one location and type share one operation.</summary>
    public AsyncOperationHandle<T> ProvideResource<T>(IResourceLocation location) =>
        ProvideResource(location, typeof(T)).Convert<T>();

    public AsyncOperationHandle ProvideResource(IResourceLocation location, Type? desiredType)
    {
        ArgumentNullException.ThrowIfNull(location);
        var provider = GetResourceProvider(desiredType, location);
        if (provider == null)
            return StartOperation(new CompletedOperation<object>(null, false, new UnknownResourceProviderException(location)), default);
        desiredType ??= provider.GetDefaultType(location);

        var key = OperationCacheKey.For(location, desiredType);
        if (_operationCache.TryGetValue(key, out var cached))
        {
            cached.IncrementReferenceCount();
            return cached.Handle;
        }

        var dependencies = location.HasDependencies ? ProvideDependencies(location) : default;
        var op = new ProviderOperation(this, provider, location, desiredType, dependencies);
        _operationCache.Add(key, op);
        _cacheKeyOf.Add(op, key);
        return StartOperation(op, dependencies);
    }

    private AsyncOperationHandle<IList<AsyncOperationHandle>> ProvideDependencies(IResourceLocation location)
    {
        var handles = new List<AsyncOperationHandle>(location.Dependencies.Count);
        foreach (var dep in location.Dependencies)
            handles.Add(ProvideResource(dep, null));
        return StartOperation(new GroupOperation(handles, $"Dependencies of {location.InternalId}"), default);
    }

    /// <summary>Loads every location; fails when any fails. The callback gets each result as it arrives.</summary>
    public AsyncOperationHandle<IList<T>> ProvideResources<T>(IList<IResourceLocation> locations, Action<T>? callback = null)
    {
        var handles = new List<AsyncOperationHandle>(locations.Count);
        foreach (var location in locations)
        {
            var h = ProvideResource(location, typeof(T));
            if (callback != null)
                h.Completed += done => { if (done.Result is T t) callback(t); };
            handles.Add(h);
        }
        var group = StartOperation(new GroupOperation(handles, $"ProvideResources<{typeof(T).Name}>"), default);
        return CreateChainOperation<IList<T>>(group, g =>
        {
            var list = new List<T>(handles.Count);
            foreach (var h in handles) if (h.Result is T t) list.Add(t);
            return CreateCompletedOperationWithException<IList<T>>(list, g.Status == AsyncOperationStatus.Failed ? g.OperationException : null);
        });
    }

    /// <summary>Completes when every given operation is done; holds one reference to each.</summary>
    public AsyncOperationHandle<IList<AsyncOperationHandle>> CreateGenericGroupOperation(List<AsyncOperationHandle> operations, string? name = null) =>
        StartOperation(new GroupOperation(operations, name ?? "GroupOperation"), default);

    /// <summary>Runs <paramref name="callback"/> once <paramref name="dependency"/> is done and ends with the operation it returns. Takes over one reference of the dependency.</summary>
    public AsyncOperationHandle<T> CreateChainOperation<T>(AsyncOperationHandle dependency, Func<AsyncOperationHandle, AsyncOperationHandle<T>> callback) =>
        StartOperation(new ChainOperation<T>(dependency, callback), dependency);

    public AsyncOperationHandle<T> CreateChainOperation<T, TDep>(AsyncOperationHandle<TDep> dependency, Func<AsyncOperationHandle<TDep>, AsyncOperationHandle<T>> callback) =>
        CreateChainOperation<T>(dependency, h => callback(h.Convert<TDep>()));

    /// <summary>A done operation: succeeded when <paramref name="exception"/> is null.</summary>
    public AsyncOperationHandle<T> CreateCompletedOperationWithException<T>(T? result, Exception? exception) =>
        StartOperation(new CompletedOperation<T>(result, exception == null, exception), default);

    /// <summary>Starts a custom operation, after <paramref name="dependency"/> is done when that is valid.</summary>
    public AsyncOperationHandle<T> StartOperation<T>(AsyncOperationBase<T> operation, AsyncOperationHandle dependency)
    {
        var handle = operation.Handle;
        operation.Start(this, dependency);
        return handle;
    }

    private AsyncOperationHandle StartOperation(ProviderOperation operation, AsyncOperationHandle dependency)
    {
        AsyncOperationHandle handle = operation.Handle;
        operation.Start(this, dependency);
        return handle;
    }

    /// <summary>Loads the template at <paramref name="location"/> and instantiates it; releasing the handle destroys the instance and gives the template back.</summary>
    public AsyncOperationHandle<Core.GameObject> ProvideInstance(IInstanceProvider provider, IResourceLocation location, InstantiationParameters parameters)
    {
        var template = ProvideResource<Core.GameObject>(location);
        return StartOperation(new InstanceOperation(this, provider, template, parameters), template);
    }

    public void Acquire(AsyncOperationHandle handle) => handle.Acquire();

    /// <summary>Gives one reference back; the last one destroys the operation (its provider releases the result, then its dependencies are released).</summary>
    public void Release(AsyncOperationHandle handle)
    {
        if (!handle.IsValid) throw new InvalidOperationException("Cannot release an invalid operation handle");
        handle.Release();
    }

    internal void OnOperationDestroyed(IAsyncOperation op)
    {
        if (_cacheKeyOf.Remove(op, out var key)) _operationCache.Remove(key);
    }

    /// <summary>Adds a receiver of the per-frame update; the first one hooks the manager into the frame loop.</summary>
    public void AddUpdateReceiver(IUpdateReceiver receiver)
    {
        if (_updateReceivers.Contains(receiver)) return;
        _updateReceivers.Add(receiver);
        if (_updateReceivers.Count == 1) Core.EngineLoop.Register(Core.FramePhase.Update, UpdateFromFrameLoop);
    }

    private void UpdateFromFrameLoop() => Update(Core.Time.UnscaledDeltaTime);

    public void RemoveUpdateReceiver(IUpdateReceiver receiver)
    {
        if (_updateReceivers.Remove(receiver) && _updateReceivers.Count == 0) Core.EngineLoop.Unregister(Core.FramePhase.Update, UpdateFromFrameLoop);
    }

    /// <summary>The per-frame step: updates the receivers that asked for it.</summary>
    public void Update(float unscaledDeltaTime)
    {
        for (int i = 0; i < _updateReceivers.Count; i++) _updateReceivers[i].Update(unscaledDeltaTime);
    }

    public void RegisterDiagnosticCallback(Action<DiagnosticEventContext> callback) => _diagnosticCallbacks.Add(callback);
    public void ClearDiagnosticCallbacks() => _diagnosticCallbacks.Clear();

    internal void PostDiagnostic(IAsyncOperation op, DiagnosticEventType type, int value)
    {
        if (_diagnosticCallbacks.Count == 0) return;
        var context = new DiagnosticEventContext(new AsyncOperationHandle(op), type, value);
        foreach (var c in _diagnosticCallbacks.ToArray()) c(context);
    }
}
