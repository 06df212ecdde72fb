using Engine.Core;
using Vuk.UI.Ext;

namespace Vuk.Res;

/// <summary>A pool of copies of template objects, by string id.</summary>
public interface IObjectPool
{
    GameObject? Spawn(string id, ModelLoadHandler? handler);
    void AddTemplate(string id, EngineObject template);
    void Despawn(PoolSceneObject? marker);
    void OnDestroy(GameObject obj);
    void Clear();
    Action<string, GameObject>? OnSpawned { set; }
    Action<string, GameObject>? OnDespawned { set; }
}

/// <summary>Told when a pooled model is handed out and when it is given back.</summary>
public interface IModelLoadCallback
{
    void OnModelSpawn(GameObject obj, object[]? param);
    void OnModelUnSpawn(GameObject obj, object[]? param);
}

/// <summary>The requester of one spawn and the parameters it passed.</summary>
public sealed class ModelLoadHandler(IModelLoadCallback? cb, object[]? param)
{
    public IModelLoadCallback? cb = cb;
    public object[]? param = param;

    public void OnModelSpawn(GameObject obj) => cb?.OnModelSpawn(obj, param);
    public void OnModelUnSpawn(GameObject obj) => cb?.OnModelUnSpawn(obj, param);

    public void Dispose()
    {
        cb = null;
        param = null;
    }
}

/// <summary>A component told that its object (or an ancestor) came out of a pool.</summary>
public interface IPoolSpawnReceiver
{
    void OnSpawn();
}

/// <summary>A component told that its object (or an ancestor) is going back to a pool.</summary>
public interface IPoolDespawnReceiver
{
    void OnDespawn();
}

internal static class PoolMessages
{
    /// <summary>
    /// Tells every active receiver on the object and below it. The receivers are gathered first, so they may
    /// re-parent themselves, into a pooled list, since a receiver may broadcast again (nested despawns).
    /// </summary>
    public static void Broadcast<TReceiver>(GameObject obj, Action<TReceiver> send) where TReceiver : class
    {
        var receivers = ListPool<TReceiver>.Get();
        obj.GetComponentsInChildren(false, receivers);
        foreach (var receiver in receivers)
        {
            try { send(receiver); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
        ListPool<TReceiver>.Release(receivers);
    }
}
