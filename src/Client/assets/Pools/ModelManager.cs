using System.Numerics;
using ABSystem;
using Engine.Core;
using Vuk.Res;

namespace Vuk;

/// <summary>
/// Hero and unit models by short name, as pooled copies. Each model's template is loaded once through the
/// resource facade; requests that come while it loads wait for it, and are served in order when it arrives.
/// A template the pool forgets (idle clean-up, <see cref="ClearPoolModel"/>) goes back to the asset system.
/// </summary>
public sealed class ModelManager
{
    public const string PoolName = "model";
    public const float PoolGcTime = 30;

    public delegate void LoadAssetCallback(GameObject? obj, object[]? param);

    public readonly record struct LoadingItem(object[]? param, int layer, LoadAssetCallback? loadOverCallback, ModelLoadHandler h);

    private static ModelManager? s_instance;

    public readonly CommonObjectPool pool;
    private readonly Dictionary<string, List<LoadingItem>> pendingLoad = new(StringComparer.Ordinal);
    /// <summary>The loaded template of each model the pool holds, to hand back when the pool lets it go.</summary>
    private readonly Dictionary<string, GameObject> _templateLoads = new(StringComparer.Ordinal);

    private ModelManager()
    {
        pool = new CommonObjectPool(PoolName, PoolGcTime)
        {
            OnSpawned = ResetTransform,
            OnReleaseAsset = ReleaseTemplate,
        };
    }

    /// <summary>The manager; made again when its pool's root went with an engine reset.</summary>
    public static ModelManager instance
    {
        get
        {
            if (s_instance == null || s_instance.pool.root.IsNull()) s_instance = new ModelManager();
            return s_instance;
        }
    }

    internal IReadOnlyDictionary<string, List<LoadingItem>> PendingLoad => pendingLoad;

    public void LoadModel(string bundleName, int layer, LoadAssetCallback? loadOverCallback, IModelLoadCallback? cb, object[]? param) =>
        OnLoadModel(bundleName, layer, loadOverCallback, cb, param);

    public void OnLoadModel(string bundleName, int layer, LoadAssetCallback? loadOverCallback, IModelLoadCallback? cb, object[]? param)
    {
        string key = ResourcePathInfo.Instance.GetModelRescourceId(bundleName);
        var handler = new ModelLoadHandler(cb, param);
        if (pool.Spawn(key, handler) is { } obj)
        {
            ApplyLayer(obj, layer);
            loadOverCallback?.Invoke(obj, param);
            return;
        }
        var item = new LoadingItem(param, layer, loadOverCallback, handler);
        if (pendingLoad.TryGetValue(key, out var waiting))
        {
            waiting.Add(item);
            return;
        }
        pendingLoad[key] = [item];
        ResourceManager.Instance.LoadAsset<GameObject>(key, OnTemplateLoaded);
    }

    private void OnTemplateLoaded(GameObject? template, bool ok, string key)
    {
        if (!pendingLoad.Remove(key, out var items)) return;
        if (template == null)
        {
            foreach (var item in items) item.loadOverCallback?.Invoke(null, item.param);
            return;
        }
        pool.AddTemplate(key, template);
        _templateLoads[key] = template;
        foreach (var item in items)
        {
            var obj = pool.Spawn(key, item.h);
            if (obj != null) ApplyLayer(obj, item.layer);
            item.loadOverCallback?.Invoke(obj, item.param);
        }
    }

    /// <summary>Destroys the idle models and forgets the templates (handing them back); waiting requests stay.</summary>
    public void ClearPoolModel() => pool.Clear();

    private void ReleaseTemplate(string key)
    {
        if (_templateLoads.Remove(key, out var template)) ResourceManager.Instance.ReleaseAsset(template);
    }

    private static void ApplyLayer(GameObject obj, int layer)
    {
        if (layer >= 0 && obj.Layer != layer) SceneObjectUtil.ChangeObjLayer(obj.Transform, layer);
    }

    private static void ResetTransform(string id, GameObject obj)
    {
        var t = obj.Transform;
        t.SetParent(null);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }
}
