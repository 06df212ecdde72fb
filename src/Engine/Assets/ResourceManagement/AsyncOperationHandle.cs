/*
 * Provides the small value types, typeless and typed, through which callers observe and hold a
 * shared operation. Each pairs the operation with the version it had, and most members go through
 * Op, which throws once the two no longer match. Copying or converting a handle adds no reference;
 * Acquire does, and every Acquire needs its own Release. Routines wait through IEnumerator, and
 * async code awaits through GetAwaiter.
 */
using System.Collections;

namespace Engine.Assets;

/// <summary>
/// None is the default value and means not finished yet; operations derive IsDone from it.
/// </summary>
public enum AsyncOperationStatus { None, Succeeded, Failed }

/// <summary>
/// A typeless handle to a shared operation. A handle stays bound to the life it was made in:
/// once the operation's last holder released it, the handle is no longer valid.
/// Yielding a handle in a routine waits until it is done.
/// </summary>
public readonly struct AsyncOperationHandle : IEnumerator, IEquatable<AsyncOperationHandle>
{
    internal readonly IAsyncOperation? Operation;
    private readonly int _version;

    internal AsyncOperationHandle(IAsyncOperation op)
    {
        Operation = op;
        _version = op.Version;
    }

    /// <summary>
    /// A handle made at version 0 turns invalid, with all its copies, when the final release raises
    /// the operation to 1. A default handle has no operation and is invalid from the start.
    /// </summary>
    public bool IsValid => Operation != null && Operation.Version == _version;
    /// <summary>
    /// An invalid handle counts as done, so a routine yielding on one ends instead of waiting
    /// forever.
    /// </summary>
    public bool IsDone => !IsValid || Op.IsDone;
    public AsyncOperationStatus Status => Op.Status;
    public object? Result => Op.ResultObject;
    public Exception? OperationException => Op.OperationException;
    public float PercentComplete => Op.PercentComplete;
    public string DebugName => IsValid ? Op.DebugName : "InvalidHandle";
    public int ReferenceCount => IsValid ? Op.ReferenceCount : 0;
    public Task<object?> Task => Op.Task;
    public System.Runtime.CompilerServices.TaskAwaiter<object?> GetAwaiter() => Task.GetAwaiter();

    /// <summary>Raised on completion; subscribing after completion calls back at once.</summary>
    public event Action<AsyncOperationHandle> Completed
    {
        add => Op.AddCompleted(value);
        remove => Op.RemoveCompleted(value);
    }

    /// <summary>Raised when the operation's last holder released it.</summary>
    public event Action<AsyncOperationHandle> Destroyed
    {
        add => Op.AddDestroyed(value);
        remove => Op.RemoveDestroyed(value);
    }

    /// <summary>
    /// The type is not checked here; a mismatch shows later, when the typed Result comes back as
    /// default. The stored version is kept and no reference is added.
    /// </summary>
    public AsyncOperationHandle<T> Convert<T>() => new(Op, _version);
    public AsyncOperationHandle Acquire() { Op.IncrementReferenceCount(); return this; }
    /// <summary>
    /// Does nothing on an invalid handle, but copies share one count: with two holders, releasing
    /// twice through the same handle also takes the other holder's reference.
    /// </summary>
    public void Release() { if (IsValid) Op.DecrementReferenceCount(); }
    public void GetDependencies(List<AsyncOperationHandle> deps) => Op.GetDependencies(deps);

    /// <summary>
    /// The gate for members that need a live operation: it throws before the operation is touched.
    /// </summary>
    private IAsyncOperation Op => IsValid ? Operation! : throw new InvalidOperationException("Attempting to use an invalid operation handle");

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => !IsDone;
    void IEnumerator.Reset() { }

    /// <summary>
    /// Takes the version as given instead of reading the current one, so a conversion cannot make
    /// an outdated handle valid again.
    /// </summary>
    internal AsyncOperationHandle(IAsyncOperation op, int version)
    {
        Operation = op;
        _version = version;
    }

    public bool Equals(AsyncOperationHandle other) => ReferenceEquals(Operation, other.Operation) && _version == other._version;
    public override bool Equals(object? obj) => obj is AsyncOperationHandle h && Equals(h);
    public override int GetHashCode() => Operation == null ? 0 : HashCode.Combine(Operation, _version);
    public override string ToString() => DebugName;
}

/// <summary>A typed view of a shared operation; the result is the operation's result seen as T.</summary>
public readonly struct AsyncOperationHandle<T> : IEnumerator, IEquatable<AsyncOperationHandle<T>>
{
    internal readonly IAsyncOperation? Operation;
    private readonly int _version;

    internal AsyncOperationHandle(IAsyncOperation op) : this(op, op.Version) { }

    internal AsyncOperationHandle(IAsyncOperation op, int version)
    {
        Operation = op;
        _version = version;
    }

    public bool IsValid => Operation != null && Operation.Version == _version;
    public bool IsDone => !IsValid || Op.IsDone;
    public AsyncOperationStatus Status => Op.Status;
    /// <summary>
    /// A result of another type gives default instead of a cast error, so a null or zero here can
    /// also mean the wrong T or an unfinished operation; Status tells whether it succeeded.
    /// </summary>
    public T? Result => Op.ResultObject is T t ? t : default;
    public Exception? OperationException => Op.OperationException;
    public float PercentComplete => Op.PercentComplete;
    public string DebugName => IsValid ? Op.DebugName : "InvalidHandle";
    public int ReferenceCount => IsValid ? Op.ReferenceCount : 0;

    public Task<T?> Task
    {
        get
        {
            // Reading Op first makes an invalid handle throw right here, not inside the returned
            // task.
            var op = Op;
            // Converts the untyped result to T. The conversion is short enough to run on the
            // completing thread, and naming the default scheduler keeps it off whatever scheduler
            // the caller is running under.
            return op.Task.ContinueWith(t => t.Result is T v ? v : default, CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    public System.Runtime.CompilerServices.TaskAwaiter<T?> GetAwaiter() => Task.GetAwaiter();

    public event Action<AsyncOperationHandle<T>> Completed
    {
        add => Op.AddCompleted(value, _version);
        remove => Op.RemoveCompleted(value);
    }

    /// <summary>
    /// Shares one callback list with Completed, so both kinds run together in the order they were
    /// added.
    /// </summary>
    public event Action<AsyncOperationHandle> CompletedTypeless
    {
        add => Op.AddCompleted(value);
        remove => Op.RemoveCompleted(value);
    }

    public event Action<AsyncOperationHandle> Destroyed
    {
        add => Op.AddDestroyed(value);
        remove => Op.RemoveDestroyed(value);
    }

    public AsyncOperationHandle<T> Acquire() { Op.IncrementReferenceCount(); return this; }
    public void Release() { if (IsValid) Op.DecrementReferenceCount(); }
    public void GetDependencies(List<AsyncOperationHandle> deps) => Op.GetDependencies(deps);

    /// <summary>
    /// Carries the stored version over, so a handle that was invalid stays invalid after
    /// conversion. A default handle has no operation to wrap and maps to default.
    /// </summary>
    public static implicit operator AsyncOperationHandle(AsyncOperationHandle<T> h) =>
        h.Operation == null ? default : new AsyncOperationHandle(h.Operation, h._version);

    private IAsyncOperation Op => IsValid ? Operation! : throw new InvalidOperationException("Attempting to use an invalid operation handle");

    object? IEnumerator.Current => Result;
    bool IEnumerator.MoveNext() => !IsDone;
    void IEnumerator.Reset() { }

    /// <summary>
    /// Equality covers operation and version, so copies are equal, while handles from before and
    /// after a destruction are not.
    /// </summary>
    public bool Equals(AsyncOperationHandle<T> other) => ReferenceEquals(Operation, other.Operation) && _version == other._version;
    public override bool Equals(object? obj) => obj is AsyncOperationHandle<T> h && Equals(h);
    public override int GetHashCode() => Operation == null ? 0 : HashCode.Combine(Operation, _version);
    public override string ToString() => DebugName;
}
