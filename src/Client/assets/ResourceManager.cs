using Engine.Scripting;
using System.Collections;
using System.Numerics;
using ABSystem;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>A remote image waiting for the image pump.</summary>
public sealed class LoadRequest(string url, string? filename, Action<Texture2D?>? callback)
{
    /// <summary>A network address, or "file://" and the path of a cached copy.</summary>
    public string Url { get; } = url;
    /// <summary>Where the downloaded bytes go; none for a cached copy.</summary>
    public string? Filename { get; } = filename;
    public Action<Texture2D?>? Callback { get; } = callback;
    /// <summary>The URL the caller asked for (for a cached copy, not the file's).</summary>
    internal string AskedUrl { get; init; } = url;
}

/// <summary>
/// The game's resource facade: every request becomes a routine on this component that waits for the asset
/// system and calls back on the main thread in a later frame. Destroying the component (restart) stops the
/// routines without their callbacks. Also keeps the cache of images downloaded from the network.
/// </summary>
[LuaBind]
public sealed partial class ResourceManager : Behaviour
{
    public const string SceneFileExtension = ".scene";

    private static ResourceManager? _instance;
    private static bool s_updateMode;
    private bool _woken;
    private Action? _onQuit;

    /// <summary>Templates cloned by <see cref="InstantiateEx"/>: one load held per key, however many clones.</summary>
    private readonly Dictionary<string, object> _clonedTemplates = new(StringComparer.Ordinal);

    [LuaBind]
    public static ResourceManager Instance
    {
        get
        {
            if (_instance.IsNull())
            {
                var go = new GameObject("ResourceManager");
                SceneManager.DontDestroyOnLoad(go);
                _instance = go.AddComponent<ResourceManager>();
            }
            return _instance!;
        }
    }

    public static bool IsPlayMode() => true;

    /// <summary>False unless switched on: the packaged bundles are all there is.</summary>
    public static bool IsUpdateMode() => s_updateMode;

    /// <summary>Turns the content-update path on (tests and the update demo); production keeps it off.</summary>
    public static void SetUpdateModeForTests(bool on) => s_updateMode = on;

    /// <summary>Destroys the facade; the next <see cref="Instance"/> makes a new one.</summary>
    public static void Dispose()
    {
        if (_instance.IsNotNull()) DestroyImmediate(_instance);
        _instance = null;
    }

    protected override void OnEnable()
    {
        if (_woken) return;
        _woken = true;
        SceneManager.UnloadUnusedAssets();
        _onQuit = StopAllCoroutines;
        Application.Quitting += _onQuit;
    }

    protected override void OnDestroy()
    {
        if (_onQuit != null) Application.Quitting -= _onQuit;
        foreach (var template in _clonedTemplates.Values) AssetFacade.Release(template);
        _clonedTemplates.Clear();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---- instances

    private static string TemplateKey(string path, bool isFullPath) =>
        isFullPath ? path : ResourcePathInfo.Instance.GetResourceId(path, ResourceType.RT_Template);

    public void Instantiate(string path, Action<GameObject?, bool>? onCompleted, bool isFullPath = false) =>
        Await(AssetFacade.InstantiateAsync(TemplateKey(path, isFullPath), new InstantiationParameters(Vector3.Zero, Quaternion.Identity, null)), onCompleted);

    public void Instantiate(string path, Transform? parent, Action<GameObject?, bool>? onCompleted, bool isFullPath = false) =>
        Await(AssetFacade.InstantiateAsync(TemplateKey(path, isFullPath), parent, false), onCompleted);

    public void Instantiate(string path, Transform? parent, bool instantiateInWorldSpace, Action<GameObject?, bool>? onCompleted) =>
        Await(AssetFacade.InstantiateAsync(path, parent, instantiateInWorldSpace), onCompleted);

    public void Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent, Action<GameObject?, bool>? onCompleted) =>
        Await(AssetFacade.InstantiateAsync(path, position, rotation, parent), onCompleted);

    /// <summary>
    /// Clones the template "_Res/Prefabs/" + name + ".prefab" under the parent, untracked by the asset system
    /// (give it back with <see cref="ReleaseInstanceEx"/>). The template stays loaded, once per key.
    /// </summary>
    [LuaBind] public void InstantiateEx(string path, Transform? parent, Action<GameObject?, bool>? onCompleted)
    {
        string key = TemplateKey(path, false);
        StartCoroutine(CloneWhenLoaded(key, AssetFacade.LoadAssetAsync<GameObject>(key), parent, onCompleted));
    }

    private IEnumerator CloneWhenLoaded(string key, AsyncOperationHandle<GameObject> handle, Transform? parent, Action<GameObject?, bool>? onCompleted)
    {
        yield return LaterFrame(handle);
        if (handle.Status != AsyncOperationStatus.Succeeded || handle.Result is not { } template)
        {
            onCompleted?.Invoke(null, false);
            yield break;
        }
        if (!_clonedTemplates.TryAdd(key, template)) AssetFacade.Release(template);
        var clone = EngineObject.Instantiate(template, parent);
        clone.Transform.SetParent(parent, worldPositionStays: false);
        onCompleted?.Invoke(clone, true);
    }

    /// <summary>Gives a tracked instance back to the asset system; none or a destroyed object is ignored.</summary>
    public void ReleaseInstance(GameObject? obj, float delay = 0)
    {
        if (obj.IsNotNull()) AssetFacade.ReleaseInstance(obj);
    }

    /// <summary>Destroys a clone made by <see cref="InstantiateEx"/> after <paramref name="delay"/> seconds.</summary>
    [LuaBind] public void ReleaseInstanceEx(GameObject? obj, float delay = 0)
    {
        if (obj.IsNotNull()) Destroy(obj, delay);
    }

    public void ReleaseAllChildInstance(Transform? parent)
    {
        if (parent.IsNull()) return;
        var children = new GameObject[parent!.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = parent.GetChild(i).GameObject;
        foreach (var child in children) ReleaseInstance(child);
        foreach (var child in children)
            if (child.IsNotNull() && child.Transform.Parent == parent) child.Transform.SetParent(null);
    }

    // ---- assets

    [LuaBind]
    public void LoadAsset(string key, Action<object?>? callback) =>
        Await(AssetFacade.LoadAssetAsync<object>(key), (result, _) => callback?.Invoke(result));

    public void LoadAsset<T>(string key, Action<T?, bool>? callback) => Await(AssetFacade.LoadAssetAsync<T>(key), callback);

    public void LoadAsset<T>(string key, Action<T?, bool, string>? callback) =>
        Await(AssetFacade.LoadAssetAsync<T>(key), (result, ok) => callback?.Invoke(result, ok, key));

    /// <summary>Every location of every key (union), as one list.</summary>
    public void LoadAssets(IList<string> keys, Action<IList<object>?, bool>? callback) =>
        Await(AssetFacade.LoadAssetsAsync<object>(keys.Cast<object>(), null, AssetFacade.MergeMode.Union), callback);

    public void LoadAssets(string key1, string key2, Action<object?, object?>? callback) =>
        StartCoroutine(LoadEach([key1, key2], r => callback?.Invoke(r[0], r[1])));

    public void LoadAssets(string key1, string key2, string key3, Action<object?, object?, object?>? callback) =>
        StartCoroutine(LoadEach([key1, key2, key3], r => callback?.Invoke(r[0], r[1], r[2])));

    public void LoadAssets(string key1, string key2, string key3, string key4, Action<object?, object?, object?, object?>? callback) =>
        StartCoroutine(LoadEach([key1, key2, key3, key4], r => callback?.Invoke(r[0], r[1], r[2], r[3])));

    /// <summary>Starts every load at once, then waits for each in order.</summary>
    private static IEnumerator LoadEach(string[] keys, Action<object?[]> done)
    {
        var handles = keys.Select(k => AssetFacade.LoadAssetAsync<object>(k)).ToArray();
        var results = new object?[keys.Length];
        for (int i = 0; i < handles.Length; i++)
        {
            yield return i == 0 ? LaterFrame(handles[i]) : handles[i];
            if (handles[i].Status == AsyncOperationStatus.Succeeded) results[i] = handles[i].Result;
            else LoggerHelper.Warning("LoadAssets failed key: " + keys[i], false);
        }
        done(results);
    }

    public void ReleaseAsset<T>(T? asset)
    {
        if (asset is null || asset is EngineObject { IsDestroyed: true }) return;
        AssetFacade.Release(asset);
    }

    // ---- scenes

    public void LoadScene(string key, LoadSceneMode mode, Action<SceneInstance, bool>? callback) =>
        Await(AssetFacade.LoadSceneAsync(key, mode, true, 100), callback);

    public void LoadScene(string key, Action<SceneInstance, bool>? callback) => LoadScene(key, LoadSceneMode.Single, callback);

    /// <summary>Loads the scene named by the path's file name up to its first "." (the extension is added when missing).</summary>
    public AsyncOperationHandle<SceneInstance> LoadAssetSceneAsync(string scenePath, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!scenePath.EndsWith(SceneFileExtension, StringComparison.Ordinal)) scenePath += SceneFileExtension;
        string name = Path.GetFileName(scenePath);
        name = name[..name.IndexOf('.')];
        var location = new ResourceLocationBase(name, name, BundledAssetResourceLocator.SceneBundleProviderName, typeof(SceneInstance));
        return AssetFacade.LoadSceneAsync(location, mode, true, 100);
    }

    public AsyncOperationHandle<SceneInstance> UnLoadAssetSceneAsync(AsyncOperationHandle<SceneInstance> scene, bool autoReleaseHandle = true) =>
        AssetFacade.UnloadSceneAsync(scene, autoReleaseHandle);

    public void UnloadScene(SceneInstance scene, Action<SceneInstance, bool>? callback) =>
        Await(AssetFacade.UnloadSceneAsync(scene, true), callback);

    // ---- folders

    /// <summary>
    /// Every asset of the folder's bundle ("_Res/Lua" is the bundle "34d9c3b2-lua.ab"). The load is released right
    /// after the callback, which unloads the bundle with its assets: callers copy what they need inside it.
    /// </summary>
    public void LoadFileAssets(string folderKey, Action<object[]?, bool>? callback) => StartCoroutine(LoadFolder(folderKey, callback));

    private static IEnumerator LoadFolder(string folderKey, Action<object[]?, bool>? callback)
    {
        // The bundle-file location comes from the active locator, so in update mode it waits for the download.
        var start = AssetFacade.InitializationOperation;
        yield return LaterFrame(start);
        string name = ABUtils.CalcAssetBundleDirHashName(folderKey.ToLowerInvariant()) + ABUtils.AssetBundleSuffix;
        var locator = AssetFacade.ResourceLocators.OfType<BundledAssetResourceLocator>().FirstOrDefault();
        var file = locator?.CreateAssetBundleFileLocation(name, name, BundledAssetResourceLocator.AssetBundleFileProviderName)
            ?? new ResourceABFileLocation(name, name, BundledAssetResourceLocator.AssetBundleFileProviderName, BundledAssetResourceLocator.DefaultAssetType);
        var all = new ResourceLocationBase(name, name, BundledAssetResourceLocator.BundleAllAssetProviderName, typeof(object[]), file);
        var handle = AssetFacade.LoadAssetAsync<object[]>(all);
        yield return LaterFrame(handle);
        try
        {
            callback?.Invoke(handle.Result, handle.Status == AsyncOperationStatus.Succeeded);
        }
        finally
        {
            // The typed handle would bind to the object overload, which looks it up as a loaded asset.
            AssetFacade.Release((AsyncOperationHandle)handle);
        }
    }

    // ---- routines

    /// <summary>Waits for the handle, and at least into the next frame: callers are never called back inside their own call.</summary>
    private static IEnumerator LaterFrame(AsyncOperationHandle handle)
    {
        if (handle.IsDone) yield return null;
        else yield return handle;
    }

    private void Await<T>(AsyncOperationHandle<T> handle, Action<T?, bool>? callback) => StartCoroutine(AwaitRoutine(handle, callback));

    private static IEnumerator AwaitRoutine<T>(AsyncOperationHandle<T> handle, Action<T?, bool>? callback)
    {
        yield return LaterFrame(handle);
        callback?.Invoke(handle.Result, handle.Status == AsyncOperationStatus.Succeeded);
    }

    /// <summary>Creates or truncates the file and writes all bytes; failures stay in the task.</summary>
    public static async Task FileWriteAsync(string filePath, byte[] bytes)
    {
        await using var stream = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, useAsync: true);
        await stream.WriteAsync(bytes);
    }
}
