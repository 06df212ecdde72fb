/*
 * Checks how scenes are loaded, kept across loads and activated. The constructor registers two
 * small scenes whose builders each make one root object, and the tests look for those roots by
 * name to see what is loaded. A requested load takes effect while a frame is stepped, so the tests
 * request it, call Frame and only then inspect the result.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineStateCollection.Name)]
public sealed class SceneTests : EngineTest
{
    public SceneTests()
    {
        SceneManager.RegisterScene("menu", _ => new GameObject("menu-root").AddComponent<Recorder>());
        SceneManager.RegisterScene("world", _ => new GameObject("world-root"));
        // The journal is static, so entries left by earlier tests are removed before each one.
        Recorder.Journal.Clear();
    }

    [Fact]
    public void Single_load_keeps_kept_objects_and_drops_the_rest_at_the_end_of_the_frame()
    {
        var kept = new GameObject("kept");
        var keptChild = new GameObject("kept-child");
        keptChild.Transform.SetParent(kept.Transform);
        SceneManager.DontDestroyOnLoad(keptChild); // moves the whole tree
        var dropped = new GameObject("dropped");
        dropped.AddComponent<Recorder>();

        SceneManager.LoadScene("menu");
        Assert.False(dropped.IsNull()); // not before the end of the frame
        Frame();

        Assert.True(dropped.IsNull());
        Assert.False(kept.IsNull());
        // Marking the child as kept must not detach it from its parent.
        Assert.Equal(kept, keptChild.Transform.Parent!.GameObject);
        Assert.Equal(SceneManager.KeptSceneName, kept.Scene.Name);
        Assert.Equal("menu", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("menu-root"));
        Assert.Contains("1:dropped.OnDestroy", Recorder.Journal);
    }

    [Fact]
    public void Additive_load_keeps_the_loaded_scenes_and_the_active_one()
    {
        SceneManager.LoadScene("menu");
        Frame();
        var loaded = new List<string>();
        // Subscribed after the menu has loaded, so only the additive load of the world is
        // recorded.
        SceneManager.SceneLoaded += (scene, mode) => loaded.Add($"{scene.Name}:{mode}");
        SceneManager.LoadScene("world", LoadSceneMode.Additive);
        Frame();
        Assert.NotNull(GameObject.Find("menu-root"));
        Assert.NotNull(GameObject.Find("world-root"));
        Assert.Equal("menu", SceneManager.GetActiveScene().Name);
        Assert.Equal("world", GameObject.Find("world-root")!.Scene.Name);
        Assert.Equal(["world:Additive"], loaded);
        // A load without a mode replaces all loaded scenes, here both menu and world, which leaves
        // a count of 1.
        SceneManager.LoadScene("world");
        Frame();
        Assert.Null(GameObject.Find("menu-root"));
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        var op = SceneManager.LoadSceneAsync("world");
        // Holds the operation at 0.9 and not done through the three frames below. Once activation
        // is allowed, the next frame, 4, finishes it.
        op.AllowSceneActivation = false;
        int completedAt = 0;
        op.Completed += _ => completedAt = Time.FrameCount;
        Frame(3);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Null(GameObject.Find("world-root"));
        op.AllowSceneActivation = true;
        Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(4, completedAt);
        Assert.NotNull(GameObject.Find("world-root"));
        int late = 0;
        // A handler added after completion is called during the subscription itself, so no frame
        // is stepped before the check.
        op.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void Unknown_scene_names_are_refused_clearly()
    {
        // The call itself throws, so the mistake shows at the caller and not in a later frame.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere"));
        Assert.Contains("\"nowhere\"", e.Message);
    }

    [Fact]
    public void Unload_unused_assets_raises_the_hook_and_completes_next_frame()
    {
        int raised = 0;
        SceneManager.UnloadingUnusedAssets += () => raised++;
        var op = SceneManager.UnloadUnusedAssets();
        // The event is raised inside the call, while the returned operation finishes only with the
        // next frame.
        Assert.Equal(1, raised);
        Assert.False(op.IsDone);
        Frame();
        Assert.True(op.IsDone);
    }
}
