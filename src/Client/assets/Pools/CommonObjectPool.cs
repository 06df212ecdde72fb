/*
 * Hands out copies of stored templates and takes them back for reuse. Spawn pops an idle copy or,
 * failing that, clones the template; Despawn resolves the copy's id through idMaps and parks it
 * under the root, or destroys it when the id is unknown. Both stamp poolTimes, from which a
 * coroutine on the root decides which idle copies to destroy. The same pass stamps templateTimes
 * once the recorded copies of an id are gone, and drops templates whose stamp has grown old.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Vuk.ThirdParty.Util;
using Vuk.UI.Ext;

namespace Vuk.Res;

/// <summary>
/// Copies of templates by id, reused instead of made again. Idle copies are parked, inactive, under the pool's
/// own kept root. A timed clean-up destroys idle copies of ids nobody touched for <see cref="gcTime"/> seconds,
/// forgets templates whose copies are all gone, and prunes its record of live copies. Main thread only.
/// </summary>
public sealed class CommonObjectPool : IObjectPool
{
    private static readonly Vector3 RootPosition = new(10000, 10000, 10000);

    internal readonly Dictionary<string, List<PoolSceneObject>> pools = new(StringComparer.Ordinal);
    internal Dictionary<string, EngineObject> templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Weak references, so this record does not itself keep a copy's marker alive.
    /// </summary>
    internal readonly Dictionary<string, List<WeakReference<PoolSceneObject>>> instances = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> templateTimes = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> poolTimes = new(StringComparer.Ordinal);
    internal Dictionary<int, string> idMaps = new();
    internal readonly GameObject root;
    private Action<string, GameObject>? onSpawn;
    private Action<string, GameObject>? onDespawn;
    private Action<string>? onRefAsset;
    private Action<string>? onReleaseAsset;
    public readonly float gcTime;
    public bool canGC = true;
    private readonly List<string> toremove = [];

    public CommonObjectPool(string name, float gcTime)
    {
        this.gcTime = gcTime;
        root = new GameObject("poolroot_" + name);
        root.Transform.LocalPosition = RootPosition;
        SceneManager.DontDestroyOnLoad(root);
        if (gcTime > 0)
        {
            var runner = root.AddComponent<GCRunner>();
            runner.parent = this;
            // A pass every half gcTime bounds the delay: with gcTime 30 the passes are about 15
            // seconds apart, so untouched idle copies go roughly 30 to 45 seconds after the last
            // touch.
            runner.StartCoroutine(runner.Run(gcTime / 2));
        }
    }

    public Action<string, GameObject>? OnSpawned { set => onSpawn = value; }
    public Action<string, GameObject>? OnDespawned { set => onDespawn = value; }
    /// <summary>Called with the id when a template is stored.</summary>
    public Action<string>? OnRefAsset { set => onRefAsset = value; }
    /// <summary>Called with the id when a stored template is replaced, forgotten by the clean-up, or dropped by <see cref="Clear"/>.</summary>
    public Action<string>? OnReleaseAsset { set => onReleaseAsset = value; }

    public bool haveTemplate(string id) => templates.ContainsKey(id);

    public GameObject? Spawn(string id, ModelLoadHandler? handler)
    {
        // Null means there is neither a usable idle copy nor a live template; ModelManager takes
        // that as its cue to load the template.
        PoolSceneObject? marker = TakeIdle(id) ?? MakeCopy(id);
        if (marker == null) return null;

        var obj = marker.GameObject;
        marker.pool = this;
        // Activated before the broadcast, which gathers only active receivers.
        obj.SetActive(true);
        PoolMessages.Broadcast<IPoolSpawnReceiver>(obj, r => r.OnSpawn());
        marker.disposed = false;
        // Recorded before the handler and the hook run, so either can already give the copy back
        // through Despawn.
        idMaps[obj.InstanceId] = id;
        marker.h = handler;
        handler?.OnModelSpawn(obj);
        if (onSpawn != null)
        {
            try { onSpawn(id, obj); }
            catch (Exception e) { LoggerHelper.Except(e, "on spawn :" + id); }
        }
        poolTimes[id] = Time.TimeSinceStart;
        return obj;
    }

    private PoolSceneObject? TakeIdle(string id)
    {
        if (!pools.TryGetValue(id, out var idle)) return null;
        // Taken from the end, so nothing shifts; copies destroyed while parked are dropped on the
        // way until a live one turns up.
        while (idle.Count > 0)
        {
            var marker = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            if (marker.IsNotNull() && marker.GameObject.IsNotNull()) return marker;
        }
        return null;
    }

    private PoolSceneObject? MakeCopy(string id)
    {
        if (!templates.TryGetValue(id, out var template) || TemplateObject(template) is not { } source) return null;
        var copy = EngineObject.Instantiate(source);
        var marker = copy.GetComponent<PoolSceneObject>() ?? copy.AddComponent<PoolSceneObject>();
        if (!instances.TryGetValue(id, out var live)) instances[id] = live = ListPool<WeakReference<PoolSceneObject>>.Get();
        live.Add(new WeakReference<PoolSceneObject>(marker));
        return marker;
    }

    private static GameObject? TemplateObject(EngineObject template) => template switch
    {
        GameObject { IsDestroyed: false } go => go,
        Component { IsDestroyed: false } c => c.GameObject,
        _ => null,
    };

    public void Despawn(PoolSceneObject? marker)
    {
        // A parked copy is despawned once: a second call must not run the hooks again.
        if (marker.IsNull() || marker!.disposed) return;
        var obj = marker.GameObject;
        marker.h?.OnModelUnSpawn(obj);
        // Clear empties idMaps, so a copy that was out at that moment is no longer recognised and
        // is destroyed on its return.
        if (!idMaps.TryGetValue(obj.InstanceId, out var id) || root.IsNull())
        {
            // Not ours, or the pool's root is gone: nothing could hold the copy, so it goes.
            EngineObject.Destroy(obj);
            return;
        }
        if (onDespawn != null)
        {
            // A throwing hook must not leave the copy half parked.
            try { onDespawn(id, obj); }
            catch (Exception e) { LoggerHelper.Except(e, "on despawn :" + id); }
        }
        if (!pools.TryGetValue(id, out var idle)) pools[id] = idle = [];
        // Set before the broadcast because the marker is itself a despawn receiver: its OnDespawn
        // calls Dispose, which would otherwise come back into this method.
        marker.disposed = true;
        // Sent while the object is still active, or its receivers would not be found. Nested
        // pooled copies with autoDispose go back to their own pools here, before the parent is
        // parked.
        PoolMessages.Broadcast<IPoolDespawnReceiver>(obj, r => r.OnDespawn());
        obj.SetActive(false);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        marker.idleTm = Time.TimeSinceStart;
        idle.Add(marker);
        poolTimes[id] = Time.TimeSinceStart;
    }

    public void AddTemplate(string id, EngineObject template)
    {
        // The old template is released before the new one is stored. ModelManager relies on this
        // order: it records its new load only after this call, so the hook still finds the old
        // one.
        if (templates.ContainsKey(id)) onReleaseAsset?.Invoke(id);
        templates[id] = template;
        onRefAsset?.Invoke(id);
    }

    /// <summary>
    /// Reached from the marker's OnDestroy. Only the id entry goes now; TakeIdle skips a dead idle
    /// entry and checkInst prunes the weak record.
    /// </summary>
    public void OnDestroy(GameObject obj) => idMaps.Remove(obj.InstanceId);

    /// <summary>Destroys every idle copy and forgets the templates, handing each back through the release hook.</summary>
    public void Clear()
    {
        foreach (var idle in pools.Values)
            foreach (var marker in idle)
                if (marker.IsNotNull() && marker.GameObject.IsNotNull()) EngineObject.Destroy(marker.GameObject);
        pools.Clear();
        // Swapped out before the hooks run, so a hook that adds a template writes to the new
        // dictionary, not the one being walked.
        var dropped = templates;
        templates = new Dictionary<string, EngineObject>(StringComparer.Ordinal);
        idMaps = new Dictionary<int, string>();
        if (onReleaseAsset != null)
            foreach (var id in dropped.Keys) onReleaseAsset(id);
    }

    internal void doGC()
    {
        if (!canGC) return;
        float now = Time.TimeSinceStart;
        checkPoolTimes(now);
        checkTemplateTimes(now);
        checkInst(now);
    }

    private void checkPoolTimes(float now)
    {
        toremove.Clear();
        // The age must exceed gcTime: with gcTime 30 and a last touch at 100, a pass at 130 keeps
        // the id and one at 145 takes it.
        foreach (var (id, time) in poolTimes)
            if (time > 0 && now - time > gcTime) toremove.Add(id);
        foreach (var id in toremove)
        {
            if (pools.Remove(id, out var idle))
            {
                foreach (var marker in idle)
                {
                    if (marker.IsNull() || marker.GameObject.IsNull()) continue;
                    idMaps.Remove(marker.GameObject.InstanceId);
                    EngineObject.Destroy(marker.GameObject);
                }
                idle.Clear();
            }
            poolTimes.Remove(id);
        }
    }

    private void checkTemplateTimes(float now)
    {
        toremove.Clear();
        foreach (var (id, time) in templateTimes)
            if (time > 0 && now - time > gcTime) toremove.Add(id);
        foreach (var id in toremove)
        {
            // False when Clear has already dropped the template, so the release hook is not called
            // for it a second time.
            if (templates.Remove(id))
            {
                onReleaseAsset?.Invoke(id);
                LoggerHelper.Debug("do gc remove prefab :" + id, false);
            }
            templateTimes.Remove(id);
        }
    }

    private void checkInst(float now)
    {
        toremove.Clear();
        foreach (var (id, live) in instances)
        {
            for (int i = live.Count - 1; i >= 0; i--)
                if (!live[i].TryGetTarget(out var marker) || marker.IsNull()) live.RemoveAt(i);
            if (live.Count == 0) toremove.Add(id);
        }
        foreach (var id in toremove)
        {
            // The template's wait starts here, not when it was added: one that was never copied
            // gets no stamp and stays until Clear or a replacement.
            templateTimes[id] = now;
            instances.Remove(id, out var live);
            ListPool<WeakReference<PoolSceneObject>>.Release(live!);
        }
    }

    /// <summary>Runs the pool's clean-up every half <see cref="gcTime"/> of game time.</summary>
    public sealed class GCRunner : Behaviour
    {
        public CommonObjectPool? parent;

        internal IEnumerator Run(float interval)
        {
            var wait = new WaitForSeconds(interval);
            while (true)
            {
                yield return wait;
                parent?.doGC();
            }
        }
    }
}
