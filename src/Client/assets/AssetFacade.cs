/*
 * Lets callers load assets, create instances, switch scenes and wait for results without holding a
 * reference to the asset system. Requests go with their arguments to the shared AssetFacadeImpl,
 * which does the locating, loading and bookkeeping. No start call is needed first, because a load
 * made before InitializeAsync starts the system and is queued behind that start. What was loaded
 * has to be given back, either through its handle or, for tracked loads and instances, through the
 * result object itself.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace ABSystem;

/// <summary>The static entry of the asset system; every call goes to the one <see cref="AssetFacadeImpl"/>.</summary>
public static class AssetFacade
{
    /// <summary>
    /// Decides how AssetFacadeImpl.GatherLocations combines the locations of several keys; for a
    /// single key the modes give the same list.
    /// </summary>
    public enum MergeMode
    {
        /// <summary>
        /// None and UseFirst share the value 0, so no code can tell them apart and None also stops
        /// after the first key.
        /// </summary>
        None = 0,
        UseFirst = 0,
        Union = 1,
        Intersection = 2,
    }

    /// <summary>
    /// Not readonly because ResetForTests swaps it. Locators and tracked results live in the
    /// instance, so a fresh one knows none of the objects loaded through the previous one.
    /// </summary>
    private static AssetFacadeImpl s_impl = new();

    public static AssetFacadeImpl Impl => s_impl;

    /// <summary>Starts over with a fresh asset system (test isolation).</summary>
    internal static void ResetForTests() => s_impl = new AssetFacadeImpl();

    /// <summary>
    /// While the first start's handle is valid, a repeated call returns that handle and ignores its
    /// locatorType.
    /// </summary>
    public static AsyncOperationHandle<IResourceLocator> InitializeAsync(Type? locatorType = null) => s_impl.InitializeAsync(locatorType);
    public static AsyncOperationHandle<IResourceLocator> InitializationOperation => s_impl.InitializationOperation;
    public static IList<IResourceLocator> ResourceLocators => s_impl.ResourceLocators;
    public static bool AddProvider(IResourceProvider provider) => s_impl.AddProvider(provider);

    public static AsyncOperationHandle<T> LoadAssetAsync<T>(object key) => s_impl.LoadAssetAsync<T>(key);
    public static AsyncOperationHandle<T> LoadAssetAsync<T>(IResourceLocation location) => s_impl.LoadAssetAsync<T>(location);
    /// <summary>
    /// Takes the same path as LoadAssetAsync, so an unknown key still comes back as a handle failed
    /// with InvalidKeyException.
    /// </summary>
    public static AsyncOperationHandle<T> NoCheckLoadAssetAsync<T>(object key) => s_impl.LoadAssetAsync<T>(key);

    public static AsyncOperationHandle<IList<T>> LoadAssetsAsync<T>(IList<IResourceLocation> locations, Action<T>? callback) => s_impl.LoadAssetsAsync(locations, callback);
    public static AsyncOperationHandle<IList<T>> LoadAssetsAsync<T>(IEnumerable<object> keys, Action<T>? callback, MergeMode mode) => s_impl.LoadAssetsAsync(keys, callback, mode);
    public static AsyncOperationHandle<IList<T>> LoadAssetsAsync<T>(object key, Action<T>? callback) => s_impl.LoadAssetsAsync(key, callback);

    /// <summary>
    /// The result list is not tracked, so it is given back through the handle and not by passing
    /// the list to Release.
    /// </summary>
    public static AsyncOperationHandle<IList<IResourceLocation>> LoadResourceLocationsAsync(object key, Type? type = null) => s_impl.LoadResourceLocationsAsync(key, type);
    public static AsyncOperationHandle<IList<IResourceLocation>> LoadResourceLocationsAsync(IEnumerable<object> keys, MergeMode mode, Type? type = null) =>
        s_impl.LoadResourceLocationsAsync(keys, mode, type);

    /// <summary>
    /// With trackHandle false the instance cannot be found by object later; the caller must keep
    /// the handle and release that.
    /// </summary>
    public static AsyncOperationHandle<GameObject> InstantiateAsync(object key, Transform? parent = null, bool instantiateInWorldSpace = false, bool trackHandle = true) =>
        s_impl.InstantiateAsync(key, parent, instantiateInWorldSpace, trackHandle);
    public static AsyncOperationHandle<GameObject> InstantiateAsync(object key, Vector3 position, Quaternion rotation, Transform? parent = null, bool trackHandle = true) =>
        s_impl.InstantiateAsync(key, position, rotation, parent, trackHandle);
    public static AsyncOperationHandle<GameObject> InstantiateAsync(object key, InstantiationParameters parameters, bool trackHandle = true) =>
        s_impl.InstantiateAsync(key, parameters, trackHandle);
    public static AsyncOperationHandle<GameObject> InstantiateAsync(IResourceLocation location, InstantiationParameters parameters, bool trackHandle = true) =>
        s_impl.InstantiateAsync(location, parameters, trackHandle);

    /// <summary>
    /// Does not block despite the name: it returns the same pending handle as LoadSceneAsync.
    /// </summary>
    public static AsyncOperationHandle<SceneInstance> LoadScene(object key, LoadSceneMode loadMode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100) =>
        LoadSceneAsync(key, loadMode, activateOnLoad, priority);
    public static AsyncOperationHandle<SceneInstance> LoadSceneAsync(object key, LoadSceneMode loadMode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100) =>
        s_impl.LoadSceneAsync(key, loadMode, activateOnLoad, priority);
    public static AsyncOperationHandle<SceneInstance> LoadSceneAsync(IResourceLocation location, LoadSceneMode loadMode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100) =>
        s_impl.LoadSceneAsync(location, loadMode, activateOnLoad, priority);

    /// <summary>
    /// With autoReleaseHandle true the load's handle is released when the unload completes; with
    /// false that release stays with the caller.
    /// </summary>
    public static AsyncOperationHandle<SceneInstance> UnloadScene(SceneInstance scene, bool autoReleaseHandle = true) => s_impl.UnloadSceneAsync(scene, autoReleaseHandle);
    public static AsyncOperationHandle<SceneInstance> UnloadScene(AsyncOperationHandle handle, bool autoReleaseHandle = true) => s_impl.UnloadSceneAsync(handle, autoReleaseHandle);
    public static AsyncOperationHandle<SceneInstance> UnloadScene(AsyncOperationHandle<SceneInstance> handle, bool autoReleaseHandle = true) => s_impl.UnloadSceneAsync(handle, autoReleaseHandle);
    public static AsyncOperationHandle<SceneInstance> UnloadSceneAsync(SceneInstance scene, bool autoReleaseHandle = true) => s_impl.UnloadSceneAsync(scene, autoReleaseHandle);
    public static AsyncOperationHandle<SceneInstance> UnloadSceneAsync(AsyncOperationHandle handle, bool autoReleaseHandle = true) => s_impl.UnloadSceneAsync(handle, autoReleaseHandle);
    public static AsyncOperationHandle<SceneInstance> UnloadSceneAsync(AsyncOperationHandle<SceneInstance> handle, bool autoReleaseHandle = true) => s_impl.UnloadSceneAsync(handle, autoReleaseHandle);

    /// <summary>
    /// The overload is picked by the static type. A handle held in a variable of type object lands
    /// here, is looked up as a loaded object and only logs an error.
    /// </summary>
    public static void Release<T>(T obj) => s_impl.Release(obj);
    public static void Release(AsyncOperationHandle handle) => s_impl.Release(handle);
    public static void Release<T>(AsyncOperationHandle<T> handle) => s_impl.Release(handle);
    /// <summary>
    /// False does not mean the object survived: an untracked instance is destroyed too, and only
    /// null leaves nothing done.
    /// </summary>
    public static bool ReleaseInstance(GameObject? instance) => s_impl.ReleaseInstance(instance);
    public static bool ReleaseInstance(AsyncOperationHandle handle) => s_impl.ReleaseInstance(handle);

    public static AsyncOperationHandle DownloadDependenciesAsync(object key) => s_impl.DownloadDependenciesAsync(key);

    public static object? SyncWait(AsyncOperationHandle handle) => s_impl.SyncWait(handle);
    public static T? SyncWait<T>(AsyncOperationHandle<T> handle) => s_impl.SyncWait(handle);
    /// <summary>
    /// Affects the typed SyncWait only; the untyped one waits without the opening log line.
    /// </summary>
    public static void EnableLogSyncWait(bool enable) => s_impl.m_LogSyncWait = enable;

    public static void SetCanLoad() { }
    public static void CheckCanLoad() { }
}
