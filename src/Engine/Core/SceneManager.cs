namespace Engine.Core;

public enum LoadSceneMode
{
    /// <summary>Unloads every scene except the kept one, then loads the new scene and makes it active.</summary>
    Single,
    /// <summary>Loads the new scene beside the loaded ones.</summary>
    Additive,
}

/// <summary>
/// Scenes by name. A scene is built by a registered builder that creates its objects. Loads are carried out at the
/// end of a frame: a synchronous load at the end of the frame it was asked in, an asynchronous one a frame later
/// (progress 0.9 until then, held there while scene activation is not allowed).
/// </summary>
public static class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> s_loaded = new();
    private static readonly List<PendingLoad> s_pending = new();
    private static Scene s_active = NewDefaultScene();
    private static Scene? s_kept;
    private static Scene? s_building;

    private sealed record PendingLoad(string Name, LoadSceneMode Mode, AsyncOperation Operation, bool Async, int RequestFrame);

    /// <summary>(scene, mode) after a scene was built.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static event Action<Scene>? SceneUnloaded;

    /// <summary>(previous, new) whenever another scene becomes the active one.</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    private static readonly List<string> s_buildScenes = new();

    /// <summary>The scenes addressed by build index, in index order.</summary>
    public static int SceneCountInBuildSettings => s_buildScenes.Count;

    public static void SetBuildScenes(IEnumerable<string> names)
    {
        s_buildScenes.Clear();
        s_buildScenes.AddRange(names);
    }

    public static string? GetSceneNameByBuildIndex(int buildIndex) =>
        buildIndex >= 0 && buildIndex < s_buildScenes.Count ? s_buildScenes[buildIndex] : null;

    /// <summary>Loads the scene at <paramref name="buildIndex"/>; an index outside the list is logged and nothing happens.</summary>
    public static bool LoadScene(int buildIndex, LoadSceneMode mode)
    {
        var name = GetSceneNameByBuildIndex(buildIndex);
        if (name is null || !s_builders.ContainsKey(name))
        {
            EngineConsole.LogError($"Scene with build index {buildIndex} couldn't be loaded: it is not in the build list");
            return false;
        }
        LoadScene(name, mode);
        return true;
    }

    /// <summary>Unloads the loaded scene of <paramref name="buildIndex"/> at once; logged and false when there is none.</summary>
    public static bool UnloadScene(int buildIndex)
    {
        var name = GetSceneNameByBuildIndex(buildIndex);
        var scene = name is null ? null : GetSceneByName(name);
        if (scene is null || scene == s_kept)
        {
            EngineConsole.LogError($"Scene with build index {buildIndex} couldn't be unloaded: it is not loaded");
            return false;
        }
        UnloadSceneAsync(scene);
        return true;
    }

    private static void SetActive(Scene scene)
    {
        var previous = s_active;
        s_active = scene;
        if (previous != scene) Raise(() => ActiveSceneChanged?.Invoke(previous, scene));
    }

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/>; asset owners release what nothing uses.</summary>
    public static event Action? UnloadingUnusedAssets;

    public static int SceneCount => s_loaded.Count;

    internal static Scene ActiveSceneForNewObjects => s_building ?? s_active;

    private static Scene? s_templates;

    /// <summary>Where loaded templates live: not a loaded scene, never unloaded by scene loads.</summary>
    internal static Scene TemplateStore => s_templates ??= new Scene("(templates)") { HoldsTemplates = true };

    /// <summary>Runs <paramref name="build"/> with new objects going to <paramref name="scene"/>'s roots.</summary>
    internal static T BuildInto<T>(Scene scene, Func<T> build)
    {
        var previous = s_building;
        s_building = scene;
        try { return build(); }
        finally { s_building = previous; }
    }

    private static Scene NewDefaultScene()
    {
        var scene = new Scene("Untitled");
        s_loaded.Add(scene);
        return scene;
    }

    public static void RegisterScene(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        s_builders[name] = builder;
    }

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    public static Scene GetActiveScene() => s_active;

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == s_kept) return false;
        SetActive(scene);
        return true;
    }

    public static Scene GetSceneAt(int index) => s_loaded[index];

    public static Scene? GetSceneByName(string name)
    {
        foreach (var scene in s_loaded)
            if (scene.Name == name) return scene;
        return null;
    }

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Request(name, mode, async: false);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Request(name, mode, async: true);

    private static AsyncOperation Request(string name, LoadSceneMode mode, bool async)
    {
        if (!s_builders.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\" is registered", nameof(name));
        var operation = new AsyncOperation();
        s_pending.Add(new PendingLoad(name, mode, operation, async, Time.FrameCount));
        return operation;
    }

    /// <summary>Moves the root of <paramref name="go"/>'s tree into the kept scene, which single loads never unload.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.IsDestroyed) return;
        var root = go.Transform.Root;
        if (root.GameObject.RootScene == KeptScene) return;
        root.MoveToScene(KeptScene);
    }

    public static Scene KeptScene
    {
        get
        {
            if (s_kept is null)
            {
                s_kept = new Scene(KeptSceneName);
                s_loaded.Add(s_kept);
            }
            return s_kept;
        }
    }

    public static AsyncOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var operation = new AsyncOperation();
        if (!scene.IsLoaded || scene == s_kept) throw new ArgumentException($"scene \"{scene.Name}\" cannot be unloaded", nameof(scene));
        Unload(scene);
        if (s_active == scene) SetActive(FirstOrNewActive());
        EngineLoop.AddFrameHook(() => { operation.Complete(); return false; });
        return operation;
    }

    /// <summary>Asks asset owners to release unused assets; the operation completes in the next frame.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var operation = new AsyncOperation();
        try { UnloadingUnusedAssets?.Invoke(); }
        catch (Exception e) { EngineConsole.LogException(e); }
        EngineLoop.AddFrameHook(() => { operation.Complete(); return false; });
        return operation;
    }

    internal static void ProcessEndOfFrame()
    {
        if (s_pending.Count == 0) return;
        int frame = Time.FrameCount;
        for (int i = 0; i < s_pending.Count; i++)
        {
            var load = s_pending[i];
            if (load.Async)
            {
                if (frame <= load.RequestFrame || !load.Operation.AllowSceneActivation)
                {
                    load.Operation.Progress = 0.9f;
                    continue;
                }
            }
            s_pending.RemoveAt(i--);
            Load(load.Name, load.Mode);
            load.Operation.Complete();
        }
    }

    private static void Load(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            for (int i = s_loaded.Count - 1; i >= 0; i--)
                if (s_loaded[i] != s_kept) Unload(s_loaded[i]);
        }
        var scene = new Scene(name);
        s_loaded.Add(scene);
        var previous = s_active;
        if (mode == LoadSceneMode.Single || s_active == s_kept || !s_active.IsLoaded) s_active = scene;
        s_building = scene;
        try { s_builders[name](scene); }
        catch (Exception e) { EngineConsole.LogException(e); }
        finally { s_building = null; }
        Raise(() => SceneLoaded?.Invoke(scene, mode));
        if (s_active == scene && previous != scene) Raise(() => ActiveSceneChanged?.Invoke(previous, scene));
    }

    private static void Unload(Scene scene)
    {
        var roots = scene.GetRootGameObjects();
        for (int i = roots.Length - 1; i >= 0; i--) EngineObject.DestroyImmediate(roots[i]);
        scene.IsLoaded = false;
        s_loaded.Remove(scene);
        Raise(() => SceneUnloaded?.Invoke(scene));
    }

    private static Scene FirstOrNewActive()
    {
        foreach (var scene in s_loaded)
            if (scene != s_kept) return scene;
        return NewDefaultScene();
    }

    private static void Raise(Action raise)
    {
        try { raise(); }
        catch (Exception e) { EngineConsole.LogException(e); }
    }

    internal static void Reset()
    {
        s_builders.Clear();
        s_pending.Clear();
        s_loaded.Clear();
        s_kept = null;
        s_building = null;
        s_templates = null;
        s_active = NewDefaultScene();
        SceneLoaded = null;
        SceneUnloaded = null;
        UnloadingUnusedAssets = null;
        ActiveSceneChanged = null;
        s_buildScenes.Clear();
    }
}
