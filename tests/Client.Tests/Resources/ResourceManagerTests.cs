/*
 * Tests the resource facade and its image cache against content built from a small source tree.
 * The shared base writes the sources, builds them and hooks the log; tests then step engine frames
 * by hand, because the callbacks they wait for come in a later frame than the call. The facade is
 * a singleton: disposing it drops its pending work, and reading the instance again yields a
 * working one. The image tests add a loopback HTTP server whose hit counts tell a cached answer
 * from a download, while the preference store maps an image url to its cache file name.
 */
using ABSystem;
using Client.Tests.Assets;
using ContentBuilder;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using StbImageWriteSharp;
using Vuk;
using ResourceManager = Vuk.ResourceManager;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Resources;

/// <summary>A small built content tree (scripts, templates, a text) and the facade on top of it.</summary>
public abstract class FacadeTest : AssetTest
{
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate that was added; the event is
    /// static and would otherwise keep feeding this instance's list in later tests.
    /// </summary>
    private readonly Action<string, LogLevel> _onLog;

    protected FacadeTest()
    {
        Source("_Res/Lua/byfile.lua.txt", "print('hello')");
        Source("_Res/Lua/ui&base&uicontroller.lua.txt", "return {}");
        Source("_Res/Config/Notes.txt", "some notes");
        Source(FunctionUtil.MapAssetKey, "101\t3\n102\t7\r\n");
        Source("_Res/Prefabs/UI/Main.prefab", """{ "objects": [ { "name": "Main", "id": 1 } ] }""");
        Source("_Res/Prefabs/Characters/Heros/h01.prefab", """{ "objects": [ { "name": "h01", "id": 1, "children": [ { "name": "weapon", "id": 2 } ] } ] }""");
        // Packs the sources written above, so they have to exist by now. The log hook follows,
        // which keeps lines logged during the build out of Logged.
        BuildContent();
        _onLog = (line, _) => { lock (Logged) Logged.Add(line); };
        LoggerHelper.OnLog += _onLog;
    }

    /// <summary>
    /// Guarded by a lock on the list itself. Read it through LoggedLines, which takes the same lock
    /// and returns a copy, so an assertion does not enumerate while a line is being added.
    /// </summary>
    protected List<string> Logged { get; } = [];

    protected string[] LoggedLines(string fragment)
    {
        lock (Logged) return Logged.Where(l => l.Contains(fragment)).ToArray();
    }

    /// <summary>
    /// The facade is dropped while the base fixture is still up, and the log hook goes first, so
    /// lines from the teardown are not collected.
    /// </summary>
    public override void Dispose()
    {
        LoggerHelper.OnLog -= _onLog;
        ResourceManager.Dispose();
        base.Dispose();
    }

    /// <summary>Steps frames (letting the thread pool work in between) until the condition holds.</summary>
    protected static void FramesUntil(Func<bool> condition, string what)
    {
        // The limit is wall-clock time, not a number of frames. A condition that already holds
        // steps no frame, and after a timeout it is evaluated once more by the assertion, so it
        // must have no side effects.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Frame();
            Thread.Sleep(1);
        }
        Assert.True(condition(), what + " did not happen in time");
    }
}

[Collection(AssetSystemCollection.Name)]
public sealed class ResourceManagerTests : FacadeTest
{
    /// <summary>
    /// Looks the singleton up on each use, so after a Dispose inside a test the next use reaches a
    /// new facade.
    /// </summary>
    private static ResourceManager Facade => ResourceManager.Instance;

    [Fact]
    public void An_instance_by_short_name_arrives_in_a_later_frame_on_the_main_thread()
    {
        GameObject? made = null;
        bool? ok = null;
        int frameAsked = Time.FrameCount, frameAnswered = -1, thread = -1;
        Facade.Instantiate("UI/Main", (go, success) =>
        {
            (made, ok, frameAnswered, thread) = (go, success, Time.FrameCount, Environment.CurrentManagedThreadId);
        });
        // Still null right after the call: the callback does not run inside Instantiate.
        Assert.Null(ok);

        FramesUntil(() => ok != null, "the instance");
        Assert.True(ok);
        Assert.Equal("Main", made!.Name.Replace("(Clone)", ""));
        Assert.True(frameAnswered > frameAsked);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // An instance made this way is tracked by the asset system, unlike the clones from
        // InstantiateEx, which the clone test expects to be untracked.
        Assert.True(AssetFacade.Impl.IsTracked(made));
    }

    [Fact]
    public void The_short_name_rule_applies_only_without_the_full_path_flag()
    {
        // Keyed by case, because the order in which the callbacks arrive is not part of the test.
        var results = new Dictionary<string, bool>();
        Facade.Instantiate("_Res/Prefabs/UI/Main.prefab", (_, ok) => results["full"] = ok, isFullPath: true);
        Facade.Instantiate("_Res/Prefabs/UI/Main.prefab", (_, ok) => results["short"] = ok);
        var parent = new GameObject("parent");
        GameObject? child = null;
        Facade.Instantiate("UI/Main", parent.Transform, (go, _) => child = go);

        FramesUntil(() => results.Count == 2 && child != null, "all three instances");
        Assert.True(results["full"]);
        Assert.False(results["short"]);   // "_Res/Prefabs/_Res/Prefabs/UI/Main.prefab.prefab"
        Assert.Same(parent.Transform, child!.Transform.Parent);
    }

    [Fact]
    public void Clones_share_one_template_load_which_goes_back_with_the_facade()
    {
        var parent = new GameObject("parent");
        var clones = new List<GameObject?>();
        // Both requests are made before a frame is stepped, so the second one comes while the
        // template is still being loaded for the first.
        Facade.InstantiateEx("Characters/Heros/h01", parent.Transform, (go, ok) => clones.Add(go));
        Facade.InstantiateEx("Characters/Heros/h01", parent.Transform, (go, ok) => clones.Add(go));
        bool? missingOk = null;
        Facade.InstantiateEx("Characters/Heros/nobody", parent.Transform, (go, ok) => missingOk = ok);

        FramesUntil(() => clones.Count == 2 && missingOk != null, "the clones");
        Assert.All(clones, c => Assert.Same(parent.Transform, c!.Transform.Parent));
        Assert.All(clones, c => Assert.False(AssetFacade.Impl.IsTracked(c!)));
        Assert.False(missingOk);
        string heroBundle = ContentBuild.FolderBundleName("_Res/Prefabs/Characters/Heros");
        // Establishes that the bundle is loaded now; without this the absence check after Dispose
        // would also pass if it had never been loaded.
        Assert.Contains(AssetBundle.AllLoaded, b => b.Name == heroBundle);

        ResourceManager.Dispose();
        // The release gets one frame to take effect; the test does not demand that the bundle is
        // gone as soon as Dispose returns.
        Frame();

        Assert.DoesNotContain(AssetBundle.AllLoaded, b => b.Name == heroBundle);
        // The clones outlive both the facade and the bundle of their template; whoever asked for
        // them has to destroy them.
        Assert.All(clones, c => Assert.False(c!.IsDestroyed));
    }

    [Fact]
    public void Asset_loads_call_back_with_the_asset_or_with_none_on_failure()
    {
        TextAsset? typed = null;
        string? keyText = null;
        // A non-null start value, since null is what a failed load passes: it separates "called
        // with none" from "not called yet".
        object? untyped = "not called";
        bool? failedOk = null;
        Facade.LoadAsset<TextAsset>("_Res/Config/Notes.txt", (t, ok, key) => (typed, keyText) = (t, key));
        Facade.LoadAsset("_Res/Config/Missing.txt", o => untyped = o);
        Facade.LoadAsset<TextAsset>("_Res/Config/Missing.txt", (t, ok) => failedOk = ok);
        Frame();   // the start is done: the failure is known at once, yet the callback waits for a later frame
        Facade.LoadAsset("_Res/Config/Missing.txt", o => untyped = o);
        // Covers both requests for the missing key, the one made before the frame and the one made
        // after it.
        Assert.Equal("not called", untyped);

        FramesUntil(() => typed != null && untyped == null && failedOk != null, "the loads");
        Assert.Equal("some notes", typed!.Text);
        Assert.Equal("_Res/Config/Notes.txt", keyText);
        Assert.False(failedOk);
    }

    [Fact]
    public void Loading_several_keys_warns_for_each_failed_one_and_passes_none_in_its_place()
    {
        object?[]? got = null;
        // Arguments follow the order of the keys, not of completion: the missing key comes first,
        // so a is null and b holds the text.
        Facade.LoadAssets("_Res/Config/Missing.txt", "_Res/Config/Notes.txt", (a, b) => got = [a, b]);

        FramesUntil(() => got != null, "the callback");
        Assert.Null(got![0]);
        Assert.Equal("some notes", ((TextAsset)got[1]!).Text);
        // Matching the bare prefix shows that one failure was logged in total; the next check
        // shows that it names the missing key.
        Assert.Single(LoggedLines("LoadAssets failed key: "));
        Assert.Single(LoggedLines("LoadAssets failed key: _Res/Config/Missing.txt"));
    }

    [Fact]
    public void A_folder_loads_whole_and_its_bundle_goes_after_the_callback()
    {
        string[]? names = null;
        bool stillLoadedInside = false;
        Facade.LoadFileAssets("_Res/Lua", (assets, ok) =>
        {
            // The names are copied out inside the callback, because the bundle behind these assets
            // is unloaded once it has returned.
            names = assets!.Cast<TextAsset>().Select(t => t.Name).ToArray();
            stillLoadedInside = AssetBundle.AllLoaded.Any(b => b.Name == "34d9c3b2-lua.ab");
        });

        FramesUntil(() => names != null, "the folder");
        // The bundle is still loaded during the callback, so a further frame is stepped before its
        // absence is checked.
        Frame();
        Assert.Equal(["byfile.lua", "ui&base&uicontroller.lua"], names!);
        Assert.True(stillLoadedInside);
        Assert.DoesNotContain(AssetBundle.AllLoaded, b => b.Name == "34d9c3b2-lua.ab");
    }

    [Fact]
    public void A_scene_path_loads_the_scene_named_up_to_the_first_dot()
    {
        SceneManager.RegisterScene("Battle", scene => new GameObject("battlefield"));
        // The folder and the part from the first dot on are cut away: "Scenes/Battle.v2" becomes
        // "Battle", the name registered above.
        var handle = Facade.LoadAssetSceneAsync("Scenes/Battle.v2");

        FramesUntil(() => handle.IsDone, "the scene");
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.Equal("Battle", handle.Result.Scene.Name);
        Assert.NotNull(GameObject.Find("battlefield"));
    }

    [Fact]
    public void A_facade_disposed_while_a_load_waits_never_calls_back()
    {
        bool called = false;
        ResourceManager.Instance.LoadAsset<TextAsset>("_Res/Config/Notes.txt", (_, _) => called = true);
        ResourceManager.Dispose();
        var next = ResourceManager.Instance;
        bool nextCalled = false;
        // Same key as the abandoned load, so a mix-up between the old and the new facade would
        // show in called.
        next.LoadAsset<TextAsset>("_Res/Config/Notes.txt", (_, _) => nextCalled = true);

        FramesUntil(() => nextCalled, "the new facade's load");
        // Extra frames give a late callback from the disposed facade the chance to turn up before
        // the check.
        Frame(3);
        Assert.False(called);
    }

    [Fact]
    public void Releasing_none_or_a_destroyed_object_does_nothing()
    {
        var gone = new GameObject("gone");
        // Destroyed at once rather than at a later frame, so the release below really receives a
        // dead object.
        EngineObject.DestroyImmediate(gone);
        Facade.ReleaseAsset<TextAsset>(null);
        Facade.ReleaseInstance(null);
        Facade.ReleaseInstance(gone);
        Facade.ReleaseAllChildInstance(null);

        Assert.Empty(Errors);
    }
}

[Collection(AssetSystemCollection.Name)]
public sealed class ImageCacheTests : FacadeTest
{
    private readonly LoopbackHttp _server;
    /// <summary>
    /// Holds back the answer of /slow.png until a test or Dispose sets it, which keeps a download
    /// in flight for as long as needed.
    /// </summary>
    private readonly ManualResetEventSlim _releaseSlow = new(false);

    public ImageCacheTests()
    {
        _server = new LoopbackHttp(app =>
        {
            // The image is as wide as the name is long: /img/abcd gives 4 pixels, so the width of
            // a texture tells which answer it came from.
            app.MapGet("/img/{name}", (string name) => Results.Bytes(Png(name.Length), "image/png"));
            app.MapGet("/slow.png", () =>
            {
                _releaseSlow.Wait(TimeSpan.FromSeconds(10));
                return Results.Bytes(Png(9), "image/png");
            });
            app.MapGet("/moved.png", () => Results.Redirect("/img/a"));
        });
    }

    public override void Dispose()
    {
        // Opened before the server stops, so a handler still blocked on it can finish instead of
        // sitting out its ten-second wait.
        _releaseSlow.Set();
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>A PNG <paramref name="width"/> pixels wide and 1 high.</summary>
    private static byte[] Png(int width)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(new byte[width * 4], width, 1, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// The separate done flag is needed because null is a valid answer, the one a failed download
    /// gives.
    /// </summary>
    private static Texture2D? LoadAndWait(string url)
    {
        Texture2D? got = null;
        bool done = false;
        ResourceManager.Instance.LoadImage(url, t => (got, done) = (t, true));
        FramesUntil(() => done, "the image " + url);
        return got;
    }

    /// <summary>
    /// The preference entry is a bare file name inside the cache folder. Look it up again after a
    /// new download, since that stores the image under another name.
    /// </summary>
    private static string CacheFileOf(string url) => Path.Combine(ResourceManager.ImageCacheFolder, Preferences.GetString(url));

    [Fact]
    public void Two_requests_for_one_url_share_one_download_and_both_are_called_back()
    {
        string url = _server.Url("/slow.png");
        var got = new List<Texture2D?>();
        ResourceManager.Instance.LoadImage(url, got.Add);
        Frame();
        string entry = Preferences.GetString(url);
        ResourceManager.Instance.LoadImage(url, got.Add);   // while the first is in flight
        // An unchanged entry shows that the second request joined the running download instead of
        // claiming a cache file of its own.
        Assert.Equal(entry, Preferences.GetString(url));
        _releaseSlow.Set();

        FramesUntil(() => got.Count == 2, "both callbacks");
        Assert.All(got, t => Assert.Equal(9, t!.Width));
        Assert.Equal(1, _server.Hits("/slow.png"));
        Assert.True(File.Exists(CacheFileOf(url)));
    }

    [Fact]
    public void The_cache_survives_a_restart_and_serves_without_a_request()
    {
        string url = _server.Url("/img/abcd") + "?token=secret";
        Assert.Equal(4, LoadAndWait(url)!.Width);
        // Drops what the facade holds in memory, so the second load has to find the image through
        // the preferences and the file on disk.
        ResourceManager.Dispose();
        Preferences.Reload();   // as a new process would read them

        Assert.Equal(4, LoadAndWait(url)!.Width);
        // Hits are counted by path, without the query string. Still one after two loads, so the
        // second was served from the cache.
        Assert.Equal(1, _server.Hits("/img/abcd"));
        Assert.Empty(Directory.GetFiles(ResourceManager.ImageCacheFolder, "*.part"));
    }

    [Fact]
    public void A_corrupt_cache_file_is_dropped_and_the_image_fetched_again()
    {
        string url = _server.Url("/img/abc");
        LoadAndWait(url);
        string first = CacheFileOf(url);
        // Twenty bytes end inside the PNG header chunk: 8 of signature, 8 of chunk length and
        // type, then the 4 of the width. The height is missing, so the file cannot be decoded.
        File.WriteAllBytes(first, Png(3)[..20]);   // cut short, as by a crash mid-write

        Assert.Equal(3, LoadAndWait(url)!.Width);
        Assert.Equal(2, _server.Hits("/img/abc"));
        // The broken file is deleted and the new download gets a different name, which is why the
        // next check looks the entry up again.
        Assert.False(File.Exists(first));
        Assert.Equal(Png(3), File.ReadAllBytes(CacheFileOf(url)));
    }

    [Fact]
    public void Clearing_the_cache_makes_the_next_request_download_to_a_new_file()
    {
        string url = _server.Url("/img/ab");
        LoadAndWait(url);
        string first = Preferences.GetString(url);
        ResourceManager.Instance.ClearCachedTextures();

        Assert.Equal(2, LoadAndWait(url)!.Width);
        Assert.Equal(2, _server.Hits("/img/ab"));
        Assert.NotEqual(first, Preferences.GetString(url));
        Assert.True(File.Exists(CacheFileOf(url)));
    }

    [Fact]
    public void A_cache_entry_that_is_not_a_cache_file_name_is_dropped_and_never_read()
    {
        string url = _server.Url("/img/abcde");
        string outside = Path.Combine(Root, "secret.png");
        File.WriteAllBytes(outside, Png(1));
        // Replaces the entry before the first load of this url. The planted image is 1 pixel wide
        // and the served one 5, so the width shows which was used.
        Preferences.SetString(url, "../../secret.png");

        Assert.Equal(5, LoadAndWait(url)!.Width);   // downloaded, not the file the entry pointed at
        Assert.Equal(1, _server.Hits("/img/abcde"));
        // The entry now has the form of a cache file name, a GUID written as hyphenated digits, in
        // place of the path set above.
        Assert.True(Guid.TryParseExact(Preferences.GetString(url), "D", out _));
        Assert.True(File.Exists(outside));
    }

    [Theory]
    [InlineData("/nothing.png?key=hidden", "404")]
    [InlineData("/moved.png", "302")]   // redirects are not followed
    public void A_failed_download_is_logged_without_its_query_and_calls_back_with_none(string path, string code)
    {
        string url = _server.Url(path);
        Assert.Null(LoadAndWait(url));

        // The url without its query is what the log line should show; "/nothing.png?key=hidden"
        // must appear as "/nothing.png" only.
        string address = url.Split('?')[0];
        var line = Assert.Single(LoggedLines("Load resource from " + address + " failed. error: " + code));
        Assert.DoesNotContain("hidden", line);
        // The redirect points at /img/a, which would have served an image, so zero hits show that
        // it was not followed.
        Assert.Equal(0, _server.Hits("/img/a"));
    }
}
