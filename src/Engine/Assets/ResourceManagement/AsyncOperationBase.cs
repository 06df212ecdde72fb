/*
 * Implements the shared, reference-counted work that operation handles point to. Start runs
 * Execute at once or when a dependency completes; the subclass then reports through Complete or
 * Fail, which store the outcome, finish the task and run the completion callbacks. Independently,
 * holders raise and lower the reference count, and the drop to zero notifies listeners, raises the
 * version so that existing handles turn invalid, and calls Destroy. The state is kept in plain
 * fields without locking, so calls on one operation must not overlap across threads.
 */
namespace Engine.Assets;

/// <summary>
/// The typeless face of an operation, which lets a handle hold one without knowing its result type.
/// </summary>
internal interface IAsyncOperation
{
    int Version { get; }
    int ReferenceCount { get; }
    bool IsDone { get; }
    AsyncOperationStatus Status { get; }
    object? ResultObject { get; }
    Exception? OperationException { get; }
    float PercentComplete { get; }
    string DebugName { get; }
    Task<object?> Task { get; }
    AsyncOperationHandle Handle { get; }
    void IncrementReferenceCount();
    void DecrementReferenceCount();
    void AddCompleted(Action<AsyncOperationHandle> callback);
    void AddCompleted<T>(Action<AsyncOperationHandle<T>> callback, int version);
    void RemoveCompleted(Delegate callback);
    void AddDestroyed(Action<AsyncOperationHandle> callback);
    void RemoveDestroyed(Action<AsyncOperationHandle> callback);
    void GetDependencies(List<AsyncOperationHandle> deps);
}

/// <summary>
/// An operation of the resource framework: started once, completed once, shared by reference count.
/// When the last holder releases it, <see cref="Destroy"/> runs (providers release what they made,
/// dependencies are released) and every handle to it becomes invalid.
/// </summary>
public abstract class AsyncOperationBase<TObject> : IAsyncOperation
{
    /// <summary>
    /// Starts at 1, so a new operation already has one holder, and that reference needs its own
    /// release.
    /// </summary>
    private int _referenceCount = 1;
    /// <summary>
    /// Changes only when the count reaches zero. Handles store the value they were made with and
    /// compare it later.
    /// </summary>
    private int _version;
    private TaskCompletionSource<object?>? _taskSource;
    /// <summary>
    /// Key is the delegate the subscriber passed and is what removal compares; Invoke is what runs.
    /// They differ for typed callbacks, whose wrapping lambda would not equal the subscriber's
    /// delegate.
    /// </summary>
    private List<(Delegate Key, Action<AsyncOperationHandle> Invoke)>? _completed;
    private List<Action<AsyncOperationHandle>>? _destroyed;
    private bool _started;

    public TObject? Result { get; private set; }
    public AsyncOperationStatus Status { get; private set; }
    public Exception? OperationException { get; private set; }
    /// <summary>
    /// Derived from Status, so assigning Status in Complete is the moment the operation counts as
    /// done.
    /// </summary>
    public bool IsDone => Status != AsyncOperationStatus.None;
    protected ResourceManager? Manager { get; private set; }

    protected abstract void Execute();
    /// <summary>
    /// Runs last in the release, after the version went up: handles made earlier are already
    /// invalid here, but Result can still be read.
    /// </summary>
    protected virtual void Destroy() { }
    protected virtual float Progress => 0f;
    protected virtual string DebugName => GetType().Name;
    protected virtual void GetDependencies(List<AsyncOperationHandle> deps) { }

    public AsyncOperationHandle<TObject> Handle => new(this);
    AsyncOperationHandle IAsyncOperation.Handle => new(this);

    internal int ReferenceCount => _referenceCount;
    int IAsyncOperation.ReferenceCount => _referenceCount;
    int IAsyncOperation.Version => _version;
    object? IAsyncOperation.ResultObject => Result;
    float IAsyncOperation.PercentComplete => IsDone ? 1f : Math.Clamp(Progress, 0f, 1f);
    string IAsyncOperation.DebugName => DebugName;

    /// <summary>
    /// Created on first use, and already finished if the operation is done. A failure also ends the
    /// task normally, with Result rather than a fault, so an awaiter has to check Status.
    /// </summary>
    Task<object?> IAsyncOperation.Task
    {
        get
        {
            if (_taskSource == null)
            {
                // Continuations are queued instead of running inside Complete, where they would
                // otherwise run ahead of the completion callbacks.
                _taskSource = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
                if (IsDone) _taskSource.SetResult(Result);
            }
            return _taskSource.Task;
        }
    }

    /// <summary>
    /// A default or finished dependency does not delay Execute. A failed dependency counts as
    /// finished too, so Execute itself has to look at its outcome where that matters.
    /// </summary>
    internal void Start(ResourceManager manager, AsyncOperationHandle dependency)
    {
        if (_started) throw new InvalidOperationException($"operation {DebugName} was started twice");
        _started = true;
        Manager = manager;
        manager.PostDiagnostic(this, ResourceManager.DiagnosticEventType.AsyncOperationCreate, 0);
        if (dependency.IsValid && !dependency.IsDone)
            dependency.Completed += _ => InvokeExecute();
        else
            InvokeExecute();
    }

    private void InvokeExecute()
    {
        // While waiting for the dependency the operation may have been completed or fully
        // released; in both cases the work must not begin.
        if (IsDone || _referenceCount == 0) return;
        try { Execute(); }
        catch (Exception e) { Complete(default, false, e); }
    }

    /// <summary>Ends the operation. A second call is ignored. A failure carries an exception (made up when none is given).</summary>
    public void Complete(TObject? result, bool success, Exception? exception)
    {
        // An operation released before its work ended ignores the late result, so neither Status
        // nor callbacks change after destruction.
        if (IsDone || _referenceCount == 0) return;
        Result = result;
        Status = success ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
        if (!success)
        {
            OperationException = exception ?? new OperationException($"{DebugName} failed without an error");
            // The global handler hears of the failure before the operation's own callbacks, with
            // Status and the exception already set.
            ResourceManager.ExceptionHandler?.Invoke(new AsyncOperationHandle(this), OperationException);
        }
        Manager?.PostDiagnostic(this, ResourceManager.DiagnosticEventType.AsyncOperationComplete, 1);
        _taskSource?.TrySetResult(Result);
        if (_completed == null) return;
        // The list is detached before the loop, so callbacks may subscribe or unsubscribe freely.
        // A new one runs at once because IsDone is true; removing one now does not stop it from
        // running in this round.
        var callbacks = _completed.ToArray();
        _completed = null;
        // Holders may release the operation from a callback; keep it alive until all have run.
        _referenceCount++;
        // With one holder the count goes from 1 to 2; a callback that releases brings it to 1, and
        // the decrement in finally reaches 0 and destroys the operation after the last callback.
        try
        {
            foreach (var (_, invoke) in callbacks) InvokeGuarded(invoke);
        }
        finally { DecrementReferenceCount(); }
    }

    /// <summary>Ends the operation as failed with a message.</summary>
    public void Fail(string message) => Complete(default, false, new OperationException(message));

    /// <summary>
    /// An exception from one subscriber goes to the global handler, so the remaining subscribers
    /// still run.
    /// </summary>
    private void InvokeGuarded(Action<AsyncOperationHandle> callback)
    {
        var handle = new AsyncOperationHandle(this);
        try { callback(handle); }
        catch (Exception e) { ResourceManager.ExceptionHandler?.Invoke(handle, e); }
    }

    /// <summary>
    /// Zero is final: once destroyed, an operation cannot be revived by a new reference.
    /// </summary>
    public void IncrementReferenceCount()
    {
        if (_referenceCount == 0)
            throw new InvalidOperationException($"Cannot increment reference count on operation {DebugName} because it has already been destroyed");
        _referenceCount++;
        Manager?.PostDiagnostic(this, ResourceManager.DiagnosticEventType.AsyncOperationReferenceCount, _referenceCount);
    }

    /// <summary>
    /// The order at zero matters: listeners and the manager are told while handles are still valid,
    /// then the version rises, then Destroy releases what the operation held.
    /// </summary>
    public void DecrementReferenceCount()
    {
        if (_referenceCount <= 0)
            throw new InvalidOperationException($"Cannot decrement reference count for operation {DebugName} because it is already 0");
        _referenceCount--;
        Manager?.PostDiagnostic(this, ResourceManager.DiagnosticEventType.AsyncOperationReferenceCount, _referenceCount);
        if (_referenceCount > 0) return;

        if (_destroyed != null)
        {
            var handle = new AsyncOperationHandle(this);
            // Iterates over a copy because a listener may unsubscribe while it is being called.
            foreach (var d in _destroyed.ToArray())
            {
                try { d(handle); }
                catch (Exception e) { ResourceManager.ExceptionHandler?.Invoke(handle, e); }
            }
            _destroyed = null;
        }
        Manager?.PostDiagnostic(this, ResourceManager.DiagnosticEventType.AsyncOperationDestroy, 0);
        Manager?.OnOperationDestroyed(this);
        _completed = null;
        _version++;
        Destroy();
    }

    void IAsyncOperation.AddCompleted(Action<AsyncOperationHandle> callback)
    {
        if (IsDone) { InvokeGuarded(callback); return; }
        (_completed ??= []).Add((callback, callback));
    }

    void IAsyncOperation.AddCompleted<T>(Action<AsyncOperationHandle<T>> callback, int version)
    {
        // The subscriber's version goes into the handle passed back, so the callback receives a
        // handle equal to the one it subscribed through.
        Action<AsyncOperationHandle> invoke = h => callback(new AsyncOperationHandle<T>(this, version));
        if (IsDone) { InvokeGuarded(invoke); return; }
        (_completed ??= []).Add((callback, invoke));
    }

    /// <summary>
    /// Delegates are equal when target and method match, so this drops every matching subscription,
    /// whereas RemoveDestroyed drops just the first.
    /// </summary>
    void IAsyncOperation.RemoveCompleted(Delegate callback) => _completed?.RemoveAll(c => c.Key.Equals(callback));
    void IAsyncOperation.AddDestroyed(Action<AsyncOperationHandle> callback) => (_destroyed ??= []).Add(callback);
    void IAsyncOperation.RemoveDestroyed(Action<AsyncOperationHandle> callback) => _destroyed?.Remove(callback);
    void IAsyncOperation.GetDependencies(List<AsyncOperationHandle> deps) => GetDependencies(deps);

    public override string ToString() => DebugName;
}

/// <summary>The error of a failed operation when nothing more specific is known.</summary>
public class OperationException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>No registered provider matches a location's provider id and the requested type.</summary>
public sealed class UnknownResourceProviderException(IResourceLocation location)
    : OperationException($"Unknown provider id {location.ProviderId} for location {location.InternalId}")
{
    public IResourceLocation Location { get; } = location;
}

/// <summary>A provider reported a failure.</summary>
public sealed class ProviderException(string message, IResourceLocation location, Exception? inner = null)
    : OperationException(message, inner)
{
    public IResourceLocation Location { get; } = location;
}
