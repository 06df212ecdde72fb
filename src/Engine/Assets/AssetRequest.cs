namespace Engine.Assets;

/// <summary>
/// A bundle open or asset load that finishes in a later frame (when <see cref="AssetRequestQueue.Pump"/> runs)
/// or at once when its result is read. Reading the result forces completion, as a blocking wait would.
/// </summary>
public abstract class AssetRequest : Core.IYieldInstruction
{
    private Action<AssetRequest>? _completed;

    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once when done; a handler added afterwards runs at once.</summary>
    public event Action<AssetRequest>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Does the work now if it is still pending.</summary>
    public void ForceComplete()
    {
        if (IsDone) return;
        AssetRequestQueue.Remove(this);
        Run();
    }

    internal void Run()
    {
        if (IsDone) return;
        try { Execute(); }
        finally
        {
            IsDone = true;
            var handlers = _completed;
            _completed = null;
            handlers?.Invoke(this);
        }
    }

    protected abstract void Execute();
}

/// <summary>The pending asset requests; the frame loop pumps them once per frame.</summary>
public static class AssetRequestQueue
{
    private static readonly List<AssetRequest> s_pending = [];

    /// <summary>Queues a request; it runs in the next frame unless something forces it first.</summary>
    internal static void Enqueue(AssetRequest request)
    {
        s_pending.Add(request);
        Core.EngineLoop.AddFrameHook(() =>
        {
            request.ForceComplete();
            return false;
        });
    }
    internal static void Remove(AssetRequest request) => s_pending.Remove(request);

    /// <summary>Completes every request that was pending when the pump began.</summary>
    public static void Pump()
    {
        if (s_pending.Count == 0) return;
        var batch = s_pending.ToArray();
        s_pending.Clear();
        foreach (var request in batch) request.Run();
    }

    /// <summary>Drops pending requests (test isolation).</summary>
    public static void Clear() => s_pending.Clear();
}

/// <summary>Opening a bundle file.</summary>
public sealed class AssetBundleCreateRequest : AssetRequest
{
    private readonly Func<AssetBundle?> _open;
    private AssetBundle? _bundle;

    internal AssetBundleCreateRequest(Func<AssetBundle?> open) => _open = open;

    /// <summary>The opened bundle, or null when the file is missing or not a bundle. Reading it before completion blocks until opened.</summary>
    public AssetBundle? AssetBundle
    {
        get
        {
            ForceComplete();
            return _bundle;
        }
    }

    protected override void Execute() => _bundle = _open();
}

/// <summary>Loading assets from an opened bundle.</summary>
public sealed class AssetBundleRequest : AssetRequest
{
    private readonly Func<object[]> _load;
    private object[] _assets = [];

    internal AssetBundleRequest(Func<object[]> load) => _load = load;

    /// <summary>The main asset loaded (first of <see cref="AllAssets"/>), or null.</summary>
    public object? Asset => AllAssets.Length > 0 ? AllAssets[0] : null;

    /// <summary>Everything the request loaded. Reading it before completion blocks until loaded.</summary>
    public object[] AllAssets
    {
        get
        {
            ForceComplete();
            return _assets;
        }
    }

    protected override void Execute() => _assets = _load();
}
