/*
 * Turns keys into locations through the registered locators, has the resource manager load them,
 * and remembers which handle produced which result so that callers can release by object. Requests
 * pass through AfterStart, which runs them at once when the start is done and otherwise chains
 * them behind it, starting the system if nobody has. Completion callbacks fill m_resultToHandle
 * for assets and instances and m_SceneInstances for scenes; release, destruction and scene
 * unloading empty them again. SyncWait blocks the caller while pumping the providers by hand.
 */
using System.Numerics;
using ABSystem.ResourceProviders;
using Engine.Assets;
using Engine.Core;

namespace ABSystem;

/// <summary>The one asset system behind <see cref="AssetFacade"/>: the manager, the locators and the result-to-handle bookkeeping.</summary>
public sealed class AssetFacadeImpl
{
    private IInstanceProvider? _instanceProvider;

    /// <summary>
    /// Searched in list order, so for single loads an earlier locator wins over a later one.
    /// </summary>
    internal readonly List<IResourceLocator> m_ResourceLocators = [];
    internal AsyncOperationHandle<IResourceLocator> m_InitializationOperation;
    /// <summary>
    /// Holds one list entry per completed tracked request, so an asset loaded twice needs two
    /// releases. Keys are compared by reference, so two distinct objects that call themselves equal
    /// keep separate entries.
    /// </summary>
    private readonly Dictionary<object, List<AsyncOperationHandle>> m_resultToHandle = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Loaded scenes whose handle has not been given up yet; membership decides whether
    /// OnSceneUnloaded still has a release to do.
    /// </summary>
    internal readonly HashSet<AsyncOperationHandle> m_SceneInstances = [];
    /// <summary>
    /// These three are null until InitializeAsync fills them; reusing one delegate avoids
    /// allocating a new one for each tracked request.
    /// </summary>
    private Action<AsyncOperationHandle>? m_OnHandleCompleteAction;
    private Action<AsyncOperationHandle>? m_OnSceneHandleCompleteAction;
    private Action<AsyncOperationHandle>? m_OnHandleDestroyedAction;
    internal bool m_LogSyncWait;

    public AssetFacadeImpl()
    {
        // CalcAssetBundleDirHashName keeps case, so the key is lowered here first; otherwise the
        // same path in different case would hash to different flat keys.
        BundleContentAssets.FlattenKey = key => ABUtils.CalcAssetBundleDirHashName(key.ToLowerInvariant());
        m_ResourceManager = new ResourceManager();
        // Catches scenes that disappear without going through UnloadSceneAsync, so that their
        // handles are still released.
        SceneManager.SceneUnloaded += OnSceneUnloaded;
    }

    internal readonly ResourceManager m_ResourceManager;
    public ResourceManager ResourceManager => m_ResourceManager;

    internal ResourceManagerDiagnostics? Diagnostics { get; set; }

    public IInstanceProvider? m_InstanceProvider
    {
        get => _instanceProvider;
        set
        {
            _instanceProvider = value;
            // A provider that needs regular updates is registered with the manager simply by being
            // assigned here.
            if (value is IUpdateReceiver receiver) m_ResourceManager.AddUpdateReceiver(receiver);
        }
    }

    public ISceneProvider? SceneProvider { get; set; }

    public IList<IResourceLocator> ResourceLocators => m_ResourceLocators;

    /// <summary>The clock and the sleep of the synchronous wait (tests replace them).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    public Action<int> Sleep { get; set; } = Thread.Sleep;

    /// <summary>The synchronous wait gives up after this long and returns none, instead of freezing the client for good.</summary>
    public double SyncWaitLimitSeconds { get; set; } = 30;

    /// <summary>
    /// Refuses the same object and also a different provider with an id already in use, so ids stay
    /// unique among the providers added here. False means nothing was added.
    /// </summary>
    public bool AddProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (m_ResourceManager.ResourceProviders.Contains(provider)) return false;
        foreach (var p in m_ResourceManager.ResourceProviders)
            if (p.ProviderId == provider.ProviderId) return false;
        m_ResourceManager.ResourceProviders.Add(provider);
        return true;
    }

    // ---- start

    public AsyncOperationHandle<IResourceLocator> InitializeAsync(Type? locatorType = null)
    {
        // Makes the call repeatable: only the first one, or one after the handle became invalid,
        // starts anything.
        if (m_InitializationOperation.IsValid) return m_InitializationOperation;
        if (string.IsNullOrEmpty(AppPaths.ContentPath)) EngineConsole.LogWarning("Application.streamingAssetsPath has been stripped!");
        if (string.IsNullOrEmpty(AppPaths.PersistentDataPath)) EngineConsole.LogWarning("Application.persistentDataPath has been stripped!");
        m_OnHandleCompleteAction = OnHandleCompleted;
        m_OnSceneHandleCompleteAction = OnSceneHandleCompleted;
        m_OnHandleDestroyedAction = OnHandleDestroyed;

        // The namespace is spelled out because the plain name would mean the property of this
        // class.
        m_InitializationOperation = ABSystem.InitializationOperation.CreateInitializationOperation(this, locatorType);
        // Set only on completion, so errors raised while the start is still running are not routed
        // to LogException by this line. The outcome is not checked; a failed start installs it
        // too.
        m_InitializationOperation.Completed += _ => ResourceManager.ExceptionHandler = LogException;
        return m_InitializationOperation;
    }

    /// <summary>The start's handle; a request before anyone started the system starts it with the default locator.</summary>
    public AsyncOperationHandle<IResourceLocator> InitializationOperation =>
        m_InitializationOperation.IsValid ? m_InitializationOperation : InitializeAsync(null);

    /// <summary>
    /// Has a side effect: reading InitializationOperation starts the system if needed, which is
    /// what makes m_InitializationOperation valid before ChainBehindStart uses it.
    /// </summary>
    private bool ShouldChainRequest => !InitializationOperation.IsDone;

    /// <summary>
    /// The chain takes its own reference on the start's handle, so releasing the chain does not use
    /// up the one kept here. The start's result is ignored; the request checks locators and
    /// providers itself.
    /// </summary>
    private AsyncOperationHandle<T> ChainBehindStart<T>(Func<AsyncOperationHandle<T>> request) =>
        m_ResourceManager.CreateChainOperation<T>(m_InitializationOperation.Acquire(), _ => request());

    internal static void LogException(AsyncOperationHandle handle, Exception exception) =>
        EngineConsole.LogError(string.Format("{0} encountered in operation {1}: {2}", exception.GetType().Name, handle.DebugName, exception.Message));

    // ---- assets

    // Public loads track the handle they hand out (a chain when the start is still running), so that one
    // Release of the result gives back exactly what the caller holds.

    public AsyncOperationHandle<T> LoadAssetAsync<T>(object key) => TrackHandle(AfterStart(() => LocateAndLoad<T>(key)));

    /// <summary>
    /// A chained request runs after this method has returned, so lists and parameters captured by
    /// the lambda must stay unchanged until the start completes.
    /// </summary>
    private AsyncOperationHandle<T> AfterStart<T>(Func<AsyncOperationHandle<T>> request) =>
        ShouldChainRequest ? ChainBehindStart(request) : request();

    private AsyncOperationHandle<T> LocateAndLoad<T>(object key)
    {
        key = EvaluateKey(key);
        // The catalog is searched by element type when T has one, but the provider check and the
        // load below still use T itself, since the provider has to deliver the whole T.
        Type lookup = DulBundledAssetProvider.ElementType(typeof(T)) ?? typeof(T);
        foreach (var locator in m_ResourceLocators)
        {
            if (!locator.Locate(key, lookup, out var locations) || locations == null) continue;
            // The first location that some provider can deliver as T is taken. Locations without a
            // fitting provider are passed over, and the search goes on into the next locator.
            foreach (var location in locations)
                if (m_ResourceManager.GetResourceProvider(typeof(T), location) != null)
                    return m_ResourceManager.ProvideResource<T>(location);
        }
        // A missing key is reported through a failed handle and not thrown, so callers must look
        // at the status.
        return m_ResourceManager.CreateCompletedOperationWithException<T>(default, new InvalidKeyException(key));
    }

    public AsyncOperationHandle<T> LoadAssetAsync<T>(IResourceLocation location) =>
        TrackHandle(AfterStart(() => m_ResourceManager.ProvideResource<T>(location)));

    public AsyncOperationHandle<IList<T>> LoadAssetsAsync<T>(IList<IResourceLocation> locations, Action<T>? callback) =>
        TrackHandle(AfterStart(() => m_ResourceManager.ProvideResources(locations, callback)));

    public AsyncOperationHandle<IList<T>> LoadAssetsAsync<T>(IEnumerable<object> keys, Action<T>? callback, AssetFacade.MergeMode mode) =>
        TrackHandle(AfterStart(() =>
        {
            // Keys are enumerated here and again for the error text, so a sequence that can be
            // walked only once does not suit this method.
            var locations = GatherLocations(keys, mode, typeof(T));
            return locations.Count == 0
                ? m_ResourceManager.CreateCompletedOperationWithException<IList<T>>(null, new InvalidKeyException(string.Join(",", keys)))
                : m_ResourceManager.ProvideResources(locations, callback);
        }));

    /// <summary>
    /// UseFirst stops after the first key, not after the first location, so all usable locations of
    /// this key are loaded.
    /// </summary>
    public AsyncOperationHandle<IList<T>> LoadAssetsAsync<T>(object key, Action<T>? callback) =>
        LoadAssetsAsync([key], callback, AssetFacade.MergeMode.UseFirst);

    /// <summary>
    /// Finding nothing is a success with an empty list here, unlike LoadAssetsAsync, which fails
    /// with InvalidKeyException.
    /// </summary>
    public AsyncOperationHandle<IList<IResourceLocation>> LoadResourceLocationsAsync(IEnumerable<object> keys, AssetFacade.MergeMode mode, Type? type = null) =>
        AfterStart(() => m_ResourceManager.CreateCompletedOperationWithException<IList<IResourceLocation>>(GatherLocations(keys, mode, type), null));

    public AsyncOperationHandle<IList<IResourceLocation>> LoadResourceLocationsAsync(object key, Type? type = null) =>
        LoadResourceLocationsAsync([key], AssetFacade.MergeMode.UseFirst, type);

    /// <summary>
    /// Collects the locations of each key over all locators, then merges key by key. If key a gives
    /// {1, 2} and key b gives {2, 3}, UseFirst yields {1, 2}, Union {1, 2, 3} and Intersection {2}.
    /// A null type skips the provider check; no keys give an empty list.
    /// </summary>
    private List<IResourceLocation> GatherLocations(IEnumerable<object> keys, AssetFacade.MergeMode mode, Type? type)
    {
        List<IResourceLocation>? merged = null;
        foreach (var rawKey in keys)
        {
            var found = new List<IResourceLocation>();
            object key = EvaluateKey(rawKey);
            foreach (var locator in m_ResourceLocators)
                if (locator.Locate(key, type, out var locations) && locations != null)
                    foreach (var l in locations)
                        if (type == null || m_ResourceManager.GetResourceProvider(type, l) != null) found.Add(l);

            // The first key's list is taken as it is, so a location reported by two locators stays
            // in it twice; Union only keeps out repeats from later keys.
            if (merged == null) merged = found;
            else if (mode == AssetFacade.MergeMode.Union) { foreach (var l in found) if (!merged.Contains(l)) merged.Add(l); }
            else if (mode == AssetFacade.MergeMode.Intersection) merged.RemoveAll(l => !found.Contains(l));
            // Stops even when the first key found nothing; later keys are not a fallback.
            if (mode == AssetFacade.MergeMode.UseFirst) break;
        }
        return merged ?? [];
    }

    /// <summary>
    /// Lets callers pass a reference object in place of a key; locators only ever see the runtime
    /// key.
    /// </summary>
    private static object EvaluateKey(object key) => key is IKeyEvaluator evaluator ? evaluator.RuntimeKey : key;

    // ---- tracking of results

    private AsyncOperationHandle<T> TrackHandle<T>(AsyncOperationHandle<T> handle)
    {
        // The untyped handle refers to the same operation, so subscribing on it lets one callback
        // serve every T.
        AsyncOperationHandle untyped = handle;
        untyped.Completed += m_OnHandleCompleteAction ?? OnHandleCompleted;
        return handle;
    }

    private void OnHandleCompleted(AsyncOperationHandle handle)
    {
        // Failed or empty results are not recorded; their handle can only be released directly.
        if (handle.Status != AsyncOperationStatus.Succeeded || handle.Result is not { } result) return;
        if (!m_resultToHandle.TryGetValue(result, out var handles)) m_resultToHandle[result] = handles = [];
        handles.Add(handle);
        // Ties the entry to the operation's life, so that releasing by handle also clears the
        // table once the operation is destroyed.
        handle.Destroyed += m_OnHandleDestroyedAction ?? OnHandleDestroyed;
    }

    /// <summary>
    /// Relies on the result still being readable while the destroyed event is raised, because the
    /// result is the lookup key.
    /// </summary>
    private void OnHandleDestroyed(AsyncOperationHandle handle)
    {
        if (handle.Result is not { } result || !m_resultToHandle.TryGetValue(result, out var handles)) return;
        // The operation is gone, so every entry equal to this handle goes, not just one.
        handles.RemoveAll(h => h.Equals(handle));
        if (handles.Count == 0) m_resultToHandle.Remove(result);
    }

    /// <summary>True when the object came from a load or instantiation this facade tracks.</summary>
    public bool IsTracked(object obj) => m_resultToHandle.ContainsKey(obj);

    /// <summary>Gives back one load of a loaded object: its latest handle is released.</summary>
    public void Release<T>(T obj)
    {
        if (obj == null)
        {
            EngineConsole.LogWarning("AssetFacade.Release() - trying to release null object.");
            return;
        }
        if (!m_resultToHandle.TryGetValue(obj, out var handles) || handles.Count == 0)
        {
            EngineConsole.LogError($"AssetFacade.Release() - {obj} was not loaded through the asset facade; nothing is released.");
            return;
        }
        // With entries [h1, h2], h2 is released and h1 stays for the next call. The entry is taken
        // out before the release, because the release may destroy the operation and call
        // OnHandleDestroyed, which must find the table already up to date.
        var handle = handles[^1];
        handles.RemoveAt(handles.Count - 1);
        if (handles.Count == 0) m_resultToHandle.Remove(obj);
        if (handle.IsValid) m_ResourceManager.Release(handle);
    }

    /// <summary>
    /// An invalid handle is ignored silently, so releasing a default handle does nothing.
    /// </summary>
    public void Release(AsyncOperationHandle handle)
    {
        if (handle.IsValid) m_ResourceManager.Release(handle);
    }

    /// <summary>Typed handles are released as handles, not looked up as loaded objects.</summary>
    public void Release<T>(AsyncOperationHandle<T> handle) => Release((AsyncOperationHandle)handle);

    // ---- instances

    public AsyncOperationHandle<GameObject> InstantiateAsync(object key, InstantiationParameters parameters, bool trackHandle = true)
    {
        var handle = AfterStart(() =>
        {
            object evaluated = EvaluateKey(key);
            // Uses the first location of the first locator that has any; unlike LocateAndLoad it
            // does not try others when no provider fits.
            foreach (var locator in m_ResourceLocators)
                if (locator.Locate(evaluated, typeof(GameObject), out var locations) && locations is { Count: > 0 })
                    return Instantiate(locations[0], parameters);
            return m_ResourceManager.CreateCompletedOperationWithException<GameObject>(null, new InvalidKeyException(evaluated));
        });
        return trackHandle ? TrackHandle(handle) : handle;
    }

    public AsyncOperationHandle<GameObject> InstantiateAsync(IResourceLocation location, InstantiationParameters parameters, bool trackHandle = true)
    {
        var handle = AfterStart(() => Instantiate(location, parameters));
        return trackHandle ? TrackHandle(handle) : handle;
    }

    /// <summary>
    /// The instance provider is checked when the request runs, so a request chained behind a failed
    /// start ends as a failed handle and not as a null reference.
    /// </summary>
    private AsyncOperationHandle<GameObject> Instantiate(IResourceLocation location, InstantiationParameters parameters) =>
        m_InstanceProvider == null
            ? m_ResourceManager.CreateCompletedOperationWithException<GameObject>(null, NotStarted())
            : m_ResourceManager.ProvideInstance(m_InstanceProvider, location, parameters);

    private AsyncOperationHandle<SceneInstance> ProvideScene(IResourceLocation location, LoadSceneMode mode, bool activateOnLoad, int priority) =>
        SceneProvider == null
            ? m_ResourceManager.CreateCompletedOperationWithException<SceneInstance>(default, NotStarted())
            : SceneProvider.ProvideScene(m_ResourceManager, location, mode, activateOnLoad, priority);

    /// <summary>The error of requests that need what only a successful start installs.</summary>
    private OperationException NotStarted() =>
        new("the asset system did not start: " + (m_InitializationOperation.IsValid ? m_InitializationOperation.OperationException?.Message : "never started"));

    public AsyncOperationHandle<GameObject> InstantiateAsync(object key, Transform? parent = null, bool instantiateInWorldSpace = false, bool trackHandle = true) =>
        InstantiateAsync(key, new InstantiationParameters(parent, instantiateInWorldSpace), trackHandle);

    public AsyncOperationHandle<GameObject> InstantiateAsync(object key, Vector3 position, Quaternion rotation, Transform? parent = null, bool trackHandle = true) =>
        InstantiateAsync(key, new InstantiationParameters(position, rotation, parent), trackHandle);

    /// <summary>Destroys an instance: through its handle when the facade made it, else directly with a warning.</summary>
    public bool ReleaseInstance(GameObject? instance)
    {
        if (instance == null)
        {
            EngineConsole.LogWarning("AssetFacade.ReleaseInstance() - trying to release null object.");
            return false;
        }
        // The object is its own key in the table, so the instance's latest handle is found and
        // released without the caller having kept it.
        if (m_resultToHandle.TryGetValue(instance, out var handles) && handles.Count > 0)
        {
            Release(instance);
            return true;
        }
        EngineConsole.LogWarning($"AssetFacade.ReleaseInstance() - the asset facade did not make {instance.Name}; it is destroyed anyway.");
        EngineObject.Destroy(instance);
        return false;
    }

    /// <summary>
    /// True means that one reference was released, not that the instance is already destroyed.
    /// </summary>
    public bool ReleaseInstance(AsyncOperationHandle handle)
    {
        if (!handle.IsValid) return false;
        m_ResourceManager.Release(handle);
        return true;
    }

    // ---- scenes

    public AsyncOperationHandle<SceneInstance> LoadSceneAsync(object key, LoadSceneMode loadMode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100) =>
        TrackScene(AfterStart(() =>
        {
            object evaluated = EvaluateKey(key);
            foreach (var locator in m_ResourceLocators)
                if (locator.Locate(evaluated, typeof(SceneInstance), out var locations) && locations is { Count: > 0 })
                    return ProvideScene(locations[0], loadMode, activateOnLoad, priority);
            return m_ResourceManager.CreateCompletedOperationWithException<SceneInstance>(default, new InvalidKeyException(evaluated));
        }));

    public AsyncOperationHandle<SceneInstance> LoadSceneAsync(IResourceLocation location, LoadSceneMode loadMode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100) =>
        TrackScene(AfterStart(() => ProvideScene(location, loadMode, activateOnLoad, priority)));

    /// <summary>
    /// Scenes go to m_SceneInstances and not to the result table, so they end through the unload
    /// methods and not through Release of the result.
    /// </summary>
    private AsyncOperationHandle<SceneInstance> TrackScene(AsyncOperationHandle<SceneInstance> handle)
    {
        AsyncOperationHandle untyped = handle;
        untyped.Completed += m_OnSceneHandleCompleteAction ?? OnSceneHandleCompleted;
        return handle;
    }

    /// <summary>
    /// Records the handle the caller received, which is the chain when the load waited for the
    /// start, so releasing it matches what was handed out.
    /// </summary>
    private void OnSceneHandleCompleted(AsyncOperationHandle handle)
    {
        if (handle.Status == AsyncOperationStatus.Succeeded) m_SceneInstances.Add(handle);
    }

    public AsyncOperationHandle<SceneInstance> UnloadSceneAsync(SceneInstance scene, bool autoReleaseHandle = true)
    {
        // Matches on the scene itself, so a copy of the SceneInstance works. The call removes an
        // entry from the set being walked, which is fine only because the loop is left at once.
        foreach (var h in m_SceneInstances)
            if (h.Result is SceneInstance s && s.Scene == scene.Scene)
                return UnloadSceneAsync(h.Convert<SceneInstance>(), autoReleaseHandle);
        EngineConsole.LogWarning(string.Format("AssetFacade.UnloadSceneAsync() - Cannot find handle for scene {0}", scene.Scene));
        // An unknown scene gives a completed handle without an error; nothing is unloaded and only
        // the warning tells.
        return m_ResourceManager.CreateCompletedOperationWithException(scene, null);
    }

    public AsyncOperationHandle<SceneInstance> UnloadSceneAsync(AsyncOperationHandle handle, bool autoReleaseHandle = true) =>
        UnloadSceneAsync(handle.Convert<SceneInstance>(), autoReleaseHandle);

    public AsyncOperationHandle<SceneInstance> UnloadSceneAsync(AsyncOperationHandle<SceneInstance> handle, bool autoReleaseHandle = true)
    {
        // Must come before the unload: once the handle is out of the set, OnSceneUnloaded no
        // longer finds it, which prevents a second release beside the one below.
        m_SceneInstances.Remove(handle);
        if (SceneProvider == null) return m_ResourceManager.CreateCompletedOperationWithException<SceneInstance>(default, NotStarted());
        var unload = SceneProvider.ReleaseScene(m_ResourceManager, handle);
        // Released only after the unload has finished, and only if still valid, since the caller
        // may have released it in the meantime.
        if (autoReleaseHandle)
            unload.CompletedTypeless += _ => { if (handle.IsValid) m_ResourceManager.Release(handle); };
        return unload;
    }

    private void OnSceneUnloaded(Scene scene)
    {
        // Walks a copy because the body removes entries and a release may run callbacks that touch
        // the set.
        foreach (var h in m_SceneInstances.ToArray())
        {
            // Invalid handles are skipped before Result is read. Several handles can refer to the
            // same scene, so the loop does not stop at the first match.
            if (!h.IsValid || h.Result is not SceneInstance s || s.Scene != scene) continue;
            m_SceneInstances.Remove(h);
            m_ResourceManager.Release(h);
        }
    }

    // ---- downloads

    /// <summary>Loads every bundle the key's locations need; the bundles stay loaded until the handle is released.</summary>
    public AsyncOperationHandle DownloadDependenciesAsync(object key) => AfterStart(() => DownloadDependencies(key));

    private AsyncOperationHandle<IList<AsyncOperationHandle>> DownloadDependencies(object key)
    {
        // Each bundle is requested once even if several locations share it: dependencies {x, y}
        // and {x} lead to two loads, not three.
        var bundles = new List<IResourceLocation>();
        foreach (var location in GatherLocations([key], AssetFacade.MergeMode.UseFirst, null))
            foreach (var d in location.Dependencies)
                if (!bundles.Contains(d)) bundles.Add(d);
        // Also reached when the key was found but its locations have no dependencies, so this
        // error does not prove that the key is unknown.
        if (bundles.Count == 0)
            return m_ResourceManager.CreateCompletedOperationWithException<IList<AsyncOperationHandle>>(null, new InvalidKeyException(key));
        return m_ResourceManager.CreateGenericGroupOperation(bundles.Select(b => m_ResourceManager.ProvideResource(b, null)).ToList(), "DownloadDependencies");
    }

    // ---- synchronous wait

    public object? SyncWait(AsyncOperationHandle handle) => Wait(handle, log: false) ? handle.Result : null;

    /// <summary>
    /// Gives default when the wait gave up. A failed operation also counts as done, so the status,
    /// not this value, tells success from failure.
    /// </summary>
    public T? SyncWait<T>(AsyncOperationHandle<T> handle) => Wait(handle, m_LogSyncWait) ? handle.Result : default;

    /// <summary>Drives the providers by hand until the handle is done; false when it gave up at the overall limit.</summary>
    private bool Wait(AsyncOperationHandle handle, bool log)
    {
        // A finished handle costs no pump, sleep or log entry.
        if (handle.IsDone) return true;
        if (log) EngineConsole.Log("-> 同步加载: " + handle.DebugName);
        long start = Clock.GetTimestamp();
        // Seconds until the first complaint; each one raises it by 2, so they come after about 5,
        // 7, 9 s and so on until the overall limit.
        double limit = 5;
        while (!handle.IsDone)
        {
            PumpProvidersOnce();
            if (handle.IsDone) break;
            // Uses the replaceable sleep. When Clock is replaced as well, the sleep has to advance
            // it, or a handle that never finishes would never reach the limit.
            Sleep(1);
            double elapsed = Clock.GetElapsedTime(start).TotalSeconds;
            // Checked between pumps only, so one long pump can overrun the limit. It precedes the
            // complaint below so that the last pass logs just the giving up. The operation is not
            // cancelled and may still complete later.
            if (elapsed > SyncWaitLimitSeconds)
            {
                EngineConsole.LogError($"SyncWait gave up after {SyncWaitLimitSeconds} s waiting for ({handle.DebugName})");
                return false;
            }
            if (elapsed > limit)
            {
                limit += 2;
                EngineConsole.LogError(string.Format("超过{0}秒,一直等不到({1})异步加载结束?? 在下载更新吗?? 这会导致客户端卡死", limit, handle.DebugName));
            }
        }
        return true;
    }

    /// <summary>
    /// One round over static queues, so it advances other pending loads too, not only the awaited
    /// one.
    /// </summary>
    private static void PumpProvidersOnce()
    {
        // Downloads come first, so that the local bundle and asset steps after it can use what
        // arrived in the same round.
        if (AssetBundleUpdateProvider.HasPendingDownloads) AssetBundleUpdateProvider.SyncWait();
        AssetBundleLocalProvider.SyncWait();
        DulBundledAssetProvider.SyncWait();
        DulBundleAllAssetProvider.SyncWait();
        // Atlas loads and other engine requests the providers started, and answers posted to the main thread.
        AssetRequestQueue.Pump();
        // Last, so that answers posted during the steps above are delivered before Wait tests the
        // handle again.
        MainThread.Pump();
    }
}
