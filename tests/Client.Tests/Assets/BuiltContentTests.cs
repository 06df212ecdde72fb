/*
 * Runs the asset facade end to end against real bundles. The constructor writes five small sources
 * and builds them, so each test starts with finished bundles and a catalog but a system that has
 * not started. Tests then delete, move or damage bundle files before loading, or load straight
 * away, and step frames until the handle is done. The first load also starts the system, and
 * failures are expected on the handle's status and exception rather than as a throw. Reference
 * counts are observed through the list of open bundles.
 */
using ABSystem;
using ContentBuilder;
using Engine.Assets;
using Engine.Core;

namespace Client.Tests.Assets;

/// <summary>A tiny content tree built by the content builder and loaded through the facade.</summary>
[Collection(AssetSystemCollection.Name)]
public class BuiltContentTests : AssetTest
{
    private readonly string _source;

    /// <summary>
    /// The base constructor has already made the folders and reset the engine. The catalog test
    /// counts these five sources and the folder test lists both scripts by name, so adding a file
    /// here changes what they expect.
    /// </summary>
    public BuiltContentTests()
    {
        _source = Path.Combine(Root, "source");
        Write("_Res/Lua/byfile.lua.txt", "print('hello')");
        Write("_Res/Lua/ui&base&uicontroller.lua.txt", "return {}");
        Write("_Res/Config/Notes.txt", "some notes");
        Write("_Res/Config/Data.bytes", "\u0001\u0002");
        Write("tables/tutorial_step.json", "{}");
        ContentBuild.Build(_source, ContentFolder);
    }

    private void Write(string path, string text)
    {
        string full = Path.Combine(_source, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private string BundleOf(string folder) => Path.Combine(BundleFolder, ContentBuild.FolderBundleName(folder));

    /// <summary>
    /// Returns the handle whether the load succeeded or failed; only a load still pending after the
    /// frame limit fails here. The caller owns the reference and may release it.
    /// </summary>
    private AsyncOperationHandle<T> Load<T>(string key)
    {
        var h = AssetFacade.LoadAssetAsync<T>(key);
        FramesUntil(h);
        return h;
    }

    [Fact]
    public void The_builder_names_bundles_by_folder_key_packs_tables_and_is_deterministic()
    {
        // The source folder is "_Res/Lua", yet the name carries the key of "_res/lua". The flat
        // key rule keeps case, so the lower-casing happens in the builder.
        Assert.True(File.Exists(Path.Combine(BundleFolder, "34d9c3b2-lua.ab")));
        Assert.True(File.Exists(Path.Combine(BundleFolder, "runtimedata.bytes.ab")));
        // A table is loaded under another key than its source path: "tables/tutorial_step.json"
        // becomes "_Res/TablesBin/tutorial_step.json.bytes", and its bytes are the packed form,
        // not the JSON text.
        Assert.Equal(conf.TableTool.Pack("tutorial_step.json", "{}"), Load<TextAsset>("_Res/TablesBin/tutorial_step.json.bytes").Result!.Bytes);

        // Directory.GetFiles promises no order, so both lists are sorted before their contents are
        // paired. Equal bytes mean that nothing varying between runs, such as a time or a random
        // id, may enter a bundle.
        var first = Directory.GetFiles(BundleFolder).Order().Select(File.ReadAllBytes).ToList();
        var again = Path.Combine(Root, "again");
        ContentBuild.Build(_source, again);
        var second = Directory.GetFiles(Path.Combine(again, "assetbundles")).Order().Select(File.ReadAllBytes).ToList();
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_catalog_round_trips_through_the_builder()
    {
        // Opens the catalog bundle directly, without starting the facade, so the builder's output
        // and the reader are tested on their own.
        var bundle = AssetBundle.LoadFromFile(Path.Combine(BundleFolder, "runtimedata.bytes.ab"))!;
        var catalog = bundle.LoadAsset<TextAsset>("runtimedata.bytes")!;
        var data = RuntimeDataReader.Read(catalog.Bytes, []);
        var locator = new BundledAssetResourceLocator();
        locator.Init(data.CatalogLocations);

        Assert.Equal(5, data.CatalogLocations.Count);
        Assert.True(locator.Locate("_Res/Lua/byfile.lua.txt", null, out var found));
        // The key resolves to one location, whose first dependency is the bundle file that must be
        // opened before the asset can be read from it.
        var file = Assert.Single(found!).Dependencies[0];
        Assert.Equal("34d9c3b2-lua.ab", file.InternalId);
    }

    [Fact]
    public void The_first_request_starts_the_system_and_a_text_asset_loads_by_key()
    {
        // No explicit start comes before this: the load itself triggers the start and is finished
        // after it.
        var h = Load<TextAsset>("_Res/Config/Notes.txt");

        Assert.Equal(AsyncOperationStatus.Succeeded, h.Status);
        Assert.Equal("some notes", h.Result!.Text);
        Assert.Equal("Notes", h.Result.Name);
        Assert.True(AssetFacade.InitializationOperation.IsDone);
        Assert.DoesNotContain(AssetBundle.AllLoaded, b => b.Name == "runtimedata.bytes.ab");   // the catalog's bundle went with its handle
    }

    [Fact]
    public void Two_loads_of_a_key_share_one_operation_and_the_last_release_unloads_the_bundle()
    {
        var first = Load<TextAsset>("_Res/Lua/byfile.lua.txt");
        var second = Load<TextAsset>("_Res/Lua/byfile.lua.txt");
        Assert.Same(first.Result, second.Result);
        // Both loads hold one reference each on the shared operation, so it takes two releases to
        // bring the count to zero.
        Assert.Equal(2, second.ReferenceCount);   // the first load (chained behind the start) holds the same operation

        // Releasing by result instead of by handle drops one of the two references. The bundle has
        // to stay open for the other one.
        AssetFacade.Release(first.Result);
        Assert.Contains(AssetBundle.AllLoaded, b => b.Name == "34d9c3b2-lua.ab");
        // Kept in a local because the handle is no longer valid after the last release, while the
        // test still has to inspect the object.
        var text = second.Result!;
        AssetFacade.Release(text);

        Assert.DoesNotContain(AssetBundle.AllLoaded, b => b.Name == "34d9c3b2-lua.ab");
        // The C# reference is not null here; IsNull reports that the engine object behind it has
        // been destroyed.
        Assert.True(text.IsNull());       // unloading destroys what was loaded from the bundle
        Assert.False(second.IsValid);
    }

    [Fact]
    public void A_folder_loads_whole_and_each_script_keeps_its_object_name()
    {
        // The plural load of a single asset's key gives a list of one, not the rest of its folder.
        var h = AssetFacade.LoadAssetsAsync<TextAsset>("_Res/Lua/byfile.lua.txt", null);
        FramesUntil(h);
        Assert.Equal(["byfile.lua"], h.Result!.Select(t => t.Name));

        // A hand-made location goes around the catalog lookup. Its id is the bundle name without
        // ".ab", its provider returns the whole bundle as an array, and its dependency names the
        // file to open. Object names lose only the last extension, so "byfile.lua.txt" becomes
        // "byfile.lua".
        var all = AssetFacade.LoadAssetAsync<object[]>(new ResourceLocationBase("lua", "34d9c3b2-lua", BundledAssetResourceLocator.BundleAllAssetProviderName, typeof(object[]),
            new ResourceLocationBase("34d9c3b2-lua.ab", "34d9c3b2-lua.ab", BundledAssetResourceLocator.AssetBundleFileProviderName, typeof(object))));
        FramesUntil(all);
        Assert.Equal(["byfile.lua", "ui&base&uicontroller.lua"], all.Result!.Cast<TextAsset>().Select(t => t.Name));
    }

    [Fact]
    public void The_start_forwards_the_catalog_loads_diagnostics_to_the_collector()
    {
        FramesUntil(AssetFacade.InitializeAsync());
        var events = DiagnosticEventCollector.FindOrCreateGlobalInstance().Events;
        // The event keeps its stream as an integer, hence the cast. Matching graph, name and
        // stream together singles out the completed load of the catalog, not just any event that
        // mentions it.
        Assert.Contains(events, e => e.Graph == "ResourceManager" && e.DisplayName.Contains("runtimedata.bytes")
                                     && e.Stream == (int)ResourceManager.DiagnosticEventType.AsyncOperationComplete);
    }

    [Fact]
    public void A_load_asked_before_the_start_finished_runs_after_it()
    {
        var start = AssetFacade.InitializeAsync();
        var h = AssetFacade.LoadAssetAsync<TextAsset>("_Res/Config/Notes.txt");
        // No frame has been stepped yet, so both handles must still be pending. This proves that
        // the load was queued behind the start.
        Assert.False(start.IsDone);
        Assert.False(h.IsDone);
        FramesUntil(h);
        Assert.Equal("some notes", h.Result!.Text);
        // The different locator type is ignored once the system has started: the call hands back
        // the result of the first start.
        Assert.Same(start.Result, AssetFacade.InitializeAsync(typeof(UpdateBundledAssetResourceLocator)).Result);   // a second start changes nothing
    }

    [Fact]
    public void A_key_nobody_knows_fails_with_the_key_in_the_message()
    {
        // The call itself does not throw for an unknown key. The error arrives on the handle, and
        // its message must end with the key so that a log line identifies the asset.
        var h = Load<TextAsset>("_Res/Config/Missing.txt");
        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        var e = Assert.IsType<InvalidKeyException>(h.OperationException);
        Assert.EndsWith(", Key=_Res/Config/Missing.txt", e.Message);
    }

    [Fact]
    public void A_missing_bundle_fails_the_load_and_the_error_reaches_the_callers_handle()
    {
        // The catalog was built before the deletion and still lists the asset. The lookup
        // therefore succeeds and the failure comes from opening the bundle, one dependency below
        // the caller's handle.
        File.Delete(BundleOf("_Res/Config"));
        var h = Load<TextAsset>("_Res/Config/Notes.txt");

        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        Assert.Null(h.Result);
        Assert.NotNull(h.OperationException);
        // Replace puts the real bundle name into the expected ending. Checking only the start and
        // the end leaves out the folder path between them, which differs per test.
        Assert.Contains(Errors, e => e.StartsWith("AssetBundleResource 加载资源文件(") && e.EndsWith("c_res/config.ab)失败!".Replace("c_res/config.ab", ContentBuild.FolderBundleName("_Res/Config"))));
    }

    /// <summary>
    /// Each row pairs a label with a function from the intact bytes to damaged ones. "truncated"
    /// keeps half, rounded down: 101 bytes leave 50. "flipped count" reads byte 8 as a length and
    /// skips that many bytes, so a length of 20 puts the two writes at offsets 29 and 32. It works
    /// on a clone and leaves the array it was given unchanged.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "garbage", _ => "<html>not a bundle</html>"u8.ToArray() },
        { "truncated", b => b[..(b.Length / 2)] },
        { "empty", _ => [] },
        { "flipped count", b => { var c = (byte[])b.Clone(); c[8 + 1 + c[8]] = 0xFF; c[8 + 1 + c[8] + 3] = 0x7F; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_bundle_fails_the_load_cleanly(string what, Func<byte[], byte[]> damage)
    {
        string path = BundleOf("_Res/Config");
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));
        var h = Load<TextAsset>("_Res/Config/Notes.txt");
        // The label is passed as the assertion message, so a failing run names the kind of damage.
        Assert.True(h.Status == AsyncOperationStatus.Failed, what);
        // Either message is accepted, since the damage may be noticed by the bundle reader or
        // reported by the resource that wanted the file.
        Assert.Contains(Errors, e => e.Contains("not a valid bundle") || e.Contains("加载资源文件"));
    }

    [Fact]
    public void A_catalog_of_another_version_stops_the_start_with_the_version_message()
    {
        string catalogBundle = Path.Combine(BundleFolder, "runtimedata.bytes.ab");
        // The reader expects version 0, as the message checked below shows, so writing 1 is enough
        // to be rejected.
        byte[] catalog = CatalogWriter.Write("linux", [("k", "")], [], version: 1);
        // Bundle name and asset name match those of the real catalog, so the file opens and the
        // asset is found. Only the version can then stop the start.
        File.WriteAllBytes(catalogBundle, BundleFormat.Write("runtimedata.bytes.ab", [new BundleSource("runtimedata.bytes", "runtimedata", BundleTypeIds.Text, -1, catalog)]));

        var start = AssetFacade.InitializeAsync();
        FramesUntil(start);

        Assert.Equal(AsyncOperationStatus.Failed, start.Status);
        Assert.Equal(RuntimeDataReader.VersionMessage(1), start.OperationException!.Message);
        Assert.Contains(Errors, e => e.Contains("版本号(1)与代码中的定义版本号(0)"));
        Assert.DoesNotContain(AssetBundle.AllLoaded, b => b.Name == "runtimedata.bytes.ab");   // released despite the failure
        // A failed start is final for later requests: they fail too instead of waiting for a
        // system that will not come up.
        Assert.Equal(AsyncOperationStatus.Failed, Load<TextAsset>("_Res/Config/Notes.txt").Status);
        // Nothing called "x" exists, but that does not matter: the failed start is reported before
        // the location is used. No frame is stepped before the status checks below, so these
        // handles must have failed already when they are returned.
        var location = new ResourceLocationBase("x", "x", BundledAssetResourceLocator.BundledAssetProviderName, typeof(object));
        var instance = AssetFacade.InstantiateAsync(location, new InstantiationParameters(null, false));
        Assert.Equal(AsyncOperationStatus.Failed, instance.Status);
        Assert.Contains("did not start", instance.OperationException!.Message);
        Assert.Equal(AsyncOperationStatus.Failed, AssetFacade.LoadSceneAsync(location).Status);
    }

    [Fact]
    public void A_missing_catalog_fails_the_start_instead_of_leaving_it_pending()
    {
        File.Delete(Path.Combine(BundleFolder, "runtimedata.bytes.ab"));
        var start = AssetFacade.InitializeAsync();
        // The main check is here: a start left pending would run into the limit of 20 frames.
        FramesUntil(start);
        Assert.Equal(AsyncOperationStatus.Failed, start.Status);
    }

    [Fact]
    public void The_synchronous_wait_finishes_a_pending_load_without_frames()
    {
        // The start is finished first, so the wait below covers only the asset load.
        FramesUntil(AssetFacade.InitializeAsync());
        var h = AssetFacade.LoadAssetAsync<TextAsset>("_Res/Config/Notes.txt");
        Assert.False(h.IsDone);
        // No frame is stepped between the pending check and this call, so SyncWait has to drive
        // the load to its end by itself.
        Assert.Equal("some notes", AssetFacade.SyncWait(h)!.Text);
    }

    private sealed class Evaluated(string key) : IKeyEvaluator
    {
        public object RuntimeKey => key;
        public bool RuntimeKeyIsValid() => true;
    }

    [Fact]
    public void A_key_evaluator_is_looked_up_by_its_runtime_key()
    {
        // The evaluator object is not the key: the lookup uses the string in its RuntimeKey, so
        // the result equals that of a load by the plain string.
        var h = AssetFacade.LoadAssetAsync<TextAsset>(new Evaluated("_Res/Config/Notes.txt"));
        FramesUntil(h);
        Assert.Equal("some notes", h.Result!.Text);
    }

    [Fact]
    public void Releasing_an_instance_the_facade_did_not_make_warns_and_destroys_it()
    {
        var stranger = new GameObject("stranger");
        // False means that the facade holds no record of the instance. The object is destroyed all
        // the same, so a caller must not go on using it after a false result.
        Assert.False(AssetFacade.ReleaseInstance(stranger));
        Assert.True(stranger.IsNull());
        Assert.Contains(Messages, m => m.Type == LogType.Warning && m.Message.Contains("stranger"));
        // Null is tolerated: it only logs a message and does not throw.
        AssetFacade.ReleaseInstance(null);
        Assert.Contains(Messages, m => m.Message == "AssetFacade.ReleaseInstance() - trying to release null object.");
    }

    [Fact]
    public void Downloading_dependencies_keeps_the_bundles_loaded_until_released()
    {
        // No asset is requested here, only the bundle it needs. The handle is what keeps that
        // bundle open, so releasing it closes the bundle.
        var h = AssetFacade.DownloadDependenciesAsync("_Res/Config/Notes.txt");
        FramesUntil(h);
        Assert.Equal(AsyncOperationStatus.Succeeded, h.Status);
        Assert.Contains(AssetBundle.AllLoaded, b => b.Name == ContentBuild.FolderBundleName("_Res/Config"));
        AssetFacade.Release(h);
        Assert.DoesNotContain(AssetBundle.AllLoaded, b => b.Name == ContentBuild.FolderBundleName("_Res/Config"));
    }

    [Fact]
    public void A_bundle_that_is_already_open_is_refused_until_it_is_unloaded()
    {
        string path = BundleOf("_Res/Config");
        var first = AssetBundle.LoadFromFile(path)!;
        // A second open of the same bundle gives null and logs an error rather than sharing the
        // first. Code that wants to share a bundle has to go through the facade's counted
        // operations.
        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.Contains(Errors, e => e.Contains("another AssetBundle with the same name"));
        first.Unload(true);
        // Left open on purpose for the check; the fixture's reset unloads it after the test.
        Assert.NotNull(AssetBundle.LoadFromFile(path));
    }

    [Fact]
    public void In_update_mode_without_an_updater_the_start_fails_instead_of_waiting()
    {
        var start = AssetFacade.InitializeAsync(typeof(UpdateBundledAssetResourceLocator));
        FramesUntil(start);
        Assert.Equal(AsyncOperationStatus.Failed, start.Status);
        // The whole exception text is searched, so the message may also sit in an inner exception.
        Assert.Contains("no updater", start.OperationException!.ToString());
    }

    [Fact]
    public void Releasing_a_typed_handle_gives_the_load_back()
    {
        var h = Load<TextAsset>("_Res/Config/Notes.txt");
        AssetFacade.Release(h);
        Assert.False(h.IsValid);
        Assert.DoesNotContain(AssetBundle.AllLoaded, b => b.Name == ContentBuild.FolderBundleName("_Res/Config"));
        // Rules out that the handle itself was taken for a loaded object, which would log this
        // error and leave the bundle open.
        Assert.DoesNotContain(Errors, e => e.Contains("was not loaded through the asset facade"));
    }

    /// <summary>Stands for the download step: reports where the bundle file is.</summary>
    private sealed class LocalPathProvider(string path) : ResourceProviderBase
    {
        /// <summary>
        /// Completes within the call, with the path as its result, success set and no exception.
        /// </summary>
        public override void Provide(ProvideHandle handle) => handle.Complete(path, true, null);
    }

    [Fact]
    public void A_bundle_file_whose_dependency_reports_a_path_opens_that_path()
    {
        FramesUntil(AssetFacade.InitializeAsync());
        string elsewhere = Path.Combine(Root, "downloaded.ab");
        // The file is moved away from the bundle folder, so the load can succeed only by using the
        // path that the dependency reports.
        File.Move(BundleOf("_Res/Config"), elsewhere);
        var provider = new LocalPathProvider(elsewhere);
        // Has to be registered before the load, because the location below refers to it only by
        // its ProviderId.
        AssetFacade.AddProvider(provider);

        string bundle = ContentBuild.FolderBundleName("_Res/Config");
        // The chain has three links: the asset depends on the bundle file, and the bundle file
        // depends on the location whose provider gives the path. They are resolved from the last
        // to the first.
        var file = new ResourceABFileLocation(bundle, bundle, BundledAssetResourceLocator.AssetBundleFileProviderName, typeof(object),
            new ResourceLocationBase(bundle, bundle, provider.ProviderId, typeof(string)));
        string key = ContentBuild.FlatKey("_Res/Config/Notes.txt");
        var h = AssetFacade.LoadAssetAsync<TextAsset>(new ResourceLocationBase(key, key, BundledAssetResourceLocator.BundledAssetProviderName, typeof(object), file));
        FramesUntil(h);
        Assert.Equal("some notes", h.Result!.Text);
    }

    private sealed class Waiter : Behaviour
    {
        public string? Text;

        public System.Collections.IEnumerator WaitFor(AsyncOperationHandle<TextAsset> handle)
        {
            // The coroutine is suspended until the handle is done, so the result is read only
            // afterwards. A failed load would leave Text null.
            yield return handle;
            Text = handle.Result?.Text;
        }
    }

    [Fact]
    public void A_routine_that_yields_a_handle_resumes_once_it_is_done()
    {
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        var h = AssetFacade.LoadAssetAsync<TextAsset>("_Res/Config/Notes.txt");
        waiter.StartCoroutine(waiter.WaitFor(h));
        // Waits for the text rather than for the handle, since the routine may resume later than
        // the load completes. After 20 frames without a text the assertion below fails.
        for (int i = 0; i < 20 && waiter.Text == null; i++) Frame();
        Assert.Equal("some notes", waiter.Text);
    }
}
