/*
 * Loads scenes out of bundles and unloads them again, as operations of the resource framework.
 * ProvideScene groups the location's dependencies and starts a SceneLoadOperation that waits for
 * them, finds a scene name, has SceneManager load it and completes with a SceneInstance.
 * ReleaseScene starts a separate SceneUnloadOperation, which takes the scene out of SceneManager
 * but leaves the load handle's reference alone. The bundles stay referenced until the load
 * operation itself is destroyed.
 */
using Engine.Core;

namespace Engine.Assets;

/// <summary>A scene stored in a bundle: its name and how to build its objects into a scene.</summary>
public sealed class SceneAsset(string name, Action<Scene> build) : EngineObject
{
    public override string Name { get; set; } = name;
    public void Build(Scene scene) => build(scene);
}

/// <summary>A scene loaded through the resource framework.</summary>
public readonly record struct SceneInstance(Scene Scene, AsyncOperation? LoadOperation)
{
    /// <summary>Lets a load that was held back (activate-on-load false) finish.</summary>
    public AsyncOperation Activate()
    {
        // A default SceneInstance has no load operation, so there is nothing to let through and
        // the caller gets one that is already complete.
        if (LoadOperation == null) return AsyncOperation.CompletedOperation();
        LoadOperation.AllowSceneActivation = true;
        return LoadOperation;
    }
}

public interface ISceneProvider
{
    AsyncOperationHandle<SceneInstance> ProvideScene(ResourceManager resourceManager, IResourceLocation location, LoadSceneMode loadMode, bool activateOnLoad, int priority);
    AsyncOperationHandle<SceneInstance> ReleaseScene(ResourceManager resourceManager, AsyncOperationHandle<SceneInstance> sceneLoadHandle);
}

/// <summary>
/// Loads scenes from bundles: the location's dependencies (its bundle) are loaded, the scene asset is
/// found by the location's internal id (a flat key or the scene's name) and loaded by the scene manager.
/// </summary>
public sealed class SceneProvider : ISceneProvider
{
    public AsyncOperationHandle<SceneInstance> ProvideScene(ResourceManager resourceManager, IResourceLocation location, LoadSceneMode loadMode, bool activateOnLoad, int priority)
    {
        // ToList starts the loads right here and exactly once; a lazy sequence would request them
        // anew, with further references, each time it was walked. The group owns the resulting
        // references.
        var dependencies = location.HasDependencies
            ? resourceManager.CreateGenericGroupOperation(location.Dependencies.Select(d => resourceManager.ProvideResource(d, null)).ToList(), "Scene dependencies of " + location.InternalId)
            : default;
        return resourceManager.StartOperation(new SceneLoadOperation(location, dependencies, loadMode, activateOnLoad, priority), dependencies);
    }

    public AsyncOperationHandle<SceneInstance> ReleaseScene(ResourceManager resourceManager, AsyncOperationHandle<SceneInstance> sceneLoadHandle) =>
        resourceManager.StartOperation(new SceneUnloadOperation(sceneLoadHandle), default);

    private sealed class SceneLoadOperation(IResourceLocation location, AsyncOperationHandle<IList<AsyncOperationHandle>> dependencies,
        LoadSceneMode mode, bool activateOnLoad, int priority) : AsyncOperationBase<SceneInstance>
    {
        private AsyncOperation? _load;

        protected override string DebugName => "Scene(" + location.InternalId + ")";
        /// <summary>
        /// Covers the scene load alone: it stays at 0 while the bundles are loading, because _load
        /// is set in Execute.
        /// </summary>
        protected override float Progress => _load?.Progress ?? 0f;

        protected override void GetDependencies(List<AsyncOperationHandle> deps)
        {
            if (dependencies.IsValid) deps.Add(dependencies);
        }

        protected override void Execute()
        {
            if (dependencies.IsValid && dependencies.Status == AsyncOperationStatus.Failed)
            {
                Complete(default, false, new OperationException("Failed to load the bundle of scene " + location.InternalId, dependencies.OperationException));
                return;
            }
            var asset = FindScene();
            string name;
            if (asset != null)
            {
                // The asset's own name replaces the internal id from here on, since the id may be
                // a flat key. Registration must precede LoadSceneAsync, which gets just the name
                // and needs the build callback behind it.
                name = asset.Name;
                SceneManager.RegisterScene(name, asset.Build);
            }
            else if (SceneManager.IsRegistered(location.InternalId)) name = location.InternalId;   // a scene built into the engine
            else
            {
                Complete(default, false, new OperationException("No scene " + location.InternalId + " in the loaded bundles"));
                return;
            }
            _load = SceneManager.LoadSceneAsync(name, mode);
            _load.Priority = priority;
            _load.AllowSceneActivation = activateOnLoad;
            _load.Completed += op =>
            {
                // The load operation yields no scene, so it is looked up by name; finding none
                // turns the finished load into a failure.
                var scene = LastSceneNamed(name);
                if (scene == null) Complete(default, false, new OperationException("Scene " + name + " did not load"));
                else Complete(new SceneInstance(scene, op), true, (Exception?)null);
            };
        }

        /// <summary>The scene in the bundles the location depends on, else in any open bundle (scenes asked for by name).</summary>
        private SceneAsset? FindScene()
        {
            // The first match in dependency order wins. Results that are not bundle resources, or
            // whose bundle is null, are passed over. Result is set because Execute has already
            // returned for a failed group.
            if (dependencies.IsValid)
                foreach (var h in dependencies.Result!)
                    if (h.Result is IAssetBundleResource r && r.GetAssetBundle()?.LoadAsset(location.InternalId, typeof(SceneAsset)) is SceneAsset found)
                        return found;
            return AssetBundle.FindLoadedAsset(location.InternalId, typeof(SceneAsset)) as SceneAsset;
        }

        private static Scene? LastSceneNamed(string name)
        {
            // Walks from the highest index down, because several loaded scenes can share a name:
            // with "Arena" at 1 and 3, the one at 3 is taken as the scene just loaded.
            for (int i = SceneManager.SceneCount - 1; i >= 0; i--)
                if (SceneManager.GetSceneAt(i) is { Name: var n } s && n == name) return s;
            return null;
        }

        protected override void Destroy()
        {
            // Gives back the bundle group but does not unload the scene; that is the work of
            // SceneUnloadOperation.
            if (dependencies.IsValid) dependencies.Release();
        }
    }

    private sealed class SceneUnloadOperation(AsyncOperationHandle<SceneInstance> load) : AsyncOperationBase<SceneInstance>
    {
        protected override string DebugName => "UnloadScene(" + load.DebugName + ")";

        protected override void Execute()
        {
            // Without a succeeded load there is no SceneInstance to read, so the operation
            // succeeds with a default one.
            if (!load.IsValid || load.Status != AsyncOperationStatus.Succeeded)
            {
                Complete(default, true, (Exception?)null);
                return;
            }
            var instance = load.Result;
            // The scene may already have been unloaded by other means; the release then succeeds
            // without a second unload.
            if (!instance.Scene.IsLoaded)
            {
                Complete(instance, true, (Exception?)null);
                return;
            }
            var unload = SceneManager.UnloadSceneAsync(instance.Scene);
            // The result still names the scene that was unloaded, so callers can tell which one it
            // was, but its Scene is no longer loaded.
            unload.Completed += _ => Complete(instance, true, (Exception?)null);
        }
    }
}
