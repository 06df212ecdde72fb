using Engine.Assets;
using Engine.Rendering;
using Vuk;

namespace Client.Tests.WorldMap;

/// <summary>A stand-in for the asset system whose loads finish only when the test says so.</summary>
internal sealed class ControlledAssets : IWorldAssetSource
{
    private readonly Engine.Assets.ResourceManager _manager = new();
    private readonly Dictionary<string, List<object>> _pending = new(StringComparer.Ordinal);

    /// <summary>Every key asked for, in order, once per load started.</summary>
    public List<string> Requests { get; } = new();

    /// <summary>When set, every load finishes as it starts, with the asset this gives for its key.</summary>
    public Func<string, object?>? Immediate { get; set; }

    public int RequestsOf(string key) => Requests.Count(k => k == key);

    public AsyncOperationHandle<Mesh> LoadMesh(string key) => Start<Mesh>(key);

    public AsyncOperationHandle<Material> LoadMaterial(string key) => Start<Material>(key);

    private AsyncOperationHandle<T> Start<T>(string key)
    {
        Requests.Add(key);
        var operation = new Pending<T>();
        var handle = _manager.StartOperation(operation, default);
        if (Immediate is { } make)
        {
            var asset = (T?)make(key);
            operation.Complete(asset, asset is not null, null);
            return handle;
        }
        if (!_pending.TryGetValue(key, out var list)) _pending[key] = list = new();
        list.Add(operation);
        return handle;
    }

    /// <summary>Finishes every running load of <paramref name="key"/> with <paramref name="asset"/> (none: finished without an asset).</summary>
    public void Finish<T>(string key, T? asset) where T : class
    {
        if (!_pending.Remove(key, out var list)) throw new InvalidOperationException($"no load of {key} is running");
        foreach (Pending<T> operation in list) operation.Complete(asset, asset is not null, null);
    }

    public bool IsRunning(string key) => _pending.ContainsKey(key);

    private sealed class Pending<T> : AsyncOperationBase<T>
    {
        protected override void Execute()
        {
        }
    }
}
