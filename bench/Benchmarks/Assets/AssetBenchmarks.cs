/*
 * Measures asset loading at three depths, from synthetic content made in each Setup: catalog
 * parsing with key lookups, one bundle opened from memory, and the full facade over files on disk.
 * The catalog and bundle classes keep their input as bytes, so no disk access is timed there. The
 * facade class has to build its content, point the engine's runtime at it and finish initialising
 * before a load can be requested. Benchmarks return counts or byte totals, so the results of the
 * work are used.
 */
using ABSystem;
using BenchmarkDotNet.Attributes;
using ContentBuilder;
using Engine.Assets;

namespace Benchmarks.Assets;

/// <summary>
/// The catalog at start-up (parse and fill the locator for 50,000 entries in 10,000 bundles (the name table holds at most 65,536 names)) and key lookups
/// (100,000 per operation, first through a cold cache, then as cache hits).
/// </summary>
[MemoryDiagnoser]
public class CatalogBenchmarks
{
    private const int Entries = 50_000;
    private const int Lookups = 100_000;
    private byte[] _catalog = [];
    private string[] _keys = [];
    private BundledAssetResourceLocator _warm = new();

    [GlobalSetup]
    public void Setup()
    {
        var builder = new CatalogBuilder();
        for (int i = 0; i < Entries; i++)
        {
            // Entries i, i + 10,000 and so on share a folder, which makes five assets per bundle.
            // The dependency test agrees within a folder, since 10,000 is a multiple of 10: folder
            // 20 gets the shared bundle from entries 20, 10,020 and the rest.
            string folder = $"_res/folder{i % 10_000}";
            builder.Add(ContentBuild.FlatKey($"{folder}/asset{i}.png"), ContentBuild.FlatKey(folder), "", i % 10 == 0 ? [ContentBuild.FlatKey("_res/shared")] : []);
        }
        _catalog = builder.Write("linux");
        // The folder and asset numbers must match the entries built above, which holds because
        // Entries is a multiple of 10,000: i = 60,007 gives folder 7 and asset 10,007, a pair the
        // builder added. With 100,000 lookups over 50,000 entries, each entry is asked for twice,
        // by equal but separate strings.
        _keys = Enumerable.Range(0, Lookups).Select(i => $"_Res/Folder{i % 10_000}/Asset{i % Entries}.png").ToArray();
        _warm = Load();
        // One untimed pass over the same keys fills the cache that CachedLookups relies on.
        foreach (var key in _keys) _warm.Locate(key, null, out _);
    }

    private BundledAssetResourceLocator Load()
    {
        var locator = new BundledAssetResourceLocator();
        locator.Init(RuntimeDataReader.Read(_catalog, []).CatalogLocations);
        return locator;
    }

    [Benchmark(Description = "parse + Init, 50,000 entries")]
    public BundledAssetResourceLocator ParseAndInit() => Load();

    [Benchmark(Description = "100,000 lookups, cold cache")]
    public int ColdLookups()
    {
        // A fresh locator is what makes the cache cold, so this figure also contains one parse and
        // Init; subtract ParseAndInit to get the lookups alone.
        var locator = Load();
        int found = 0;
        foreach (var key in _keys) if (locator.Locate(key, null, out _)) found++;
        return found;
    }

    [Benchmark(Description = "100,000 lookups, cache hits")]
    public int CachedLookups()
    {
        int found = 0;
        foreach (var key in _keys) if (_warm.Locate(key, null, out _)) found++;
        return found;
    }
}

/// <summary>Opening one bundle of 1,000 small text assets and loading each of them.</summary>
[MemoryDiagnoser]
public class BundleLoadBenchmarks
{
    private byte[] _bundle = [];
    private string[] _keys = [];

    [GlobalSetup]
    public void Setup()
    {
        _keys = Enumerable.Range(0, 1000).Select(i => ContentBuild.FlatKey($"_res/lua/script{i}.lua.txt")).ToArray();
        _bundle = BundleFormat.Write("34d9c3b2-lua.ab",
            _keys.Select((k, i) => new BundleSource(k, $"script{i}.lua", BundleTypeIds.Text, -1, System.Text.Encoding.UTF8.GetBytes($"return {{ id = {i} }}"))).ToList());
    }

    [Benchmark(Description = "open + load 1,000 text assets")]
    public int OpenAndLoadAll()
    {
        var bundle = AssetBundle.LoadFromMemory(_bundle)!;
        int bytes = 0;
        foreach (var key in _keys) bytes += bundle.LoadAsset<TextAsset>(key)!.Bytes.Length;
        // Each operation opens its own bundle from the same bytes and unloads it with its assets,
        // so nothing loaded carries over to the next one.
        bundle.Unload(true);
        return bytes;
    }
}

/// <summary>The whole road through the asset facade: 1,000 text assets of one folder bundle loaded by key, waited for and released.</summary>
[MemoryDiagnoser]
public class FacadeLoadBenchmarks
{
    private string _root = "";
    private string[] _keys = [];

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "asset-bench-" + Guid.NewGuid().ToString("N"));
        string source = Path.Combine(_root, "source", "_Res", "Lua");
        Directory.CreateDirectory(source);
        _keys = Enumerable.Range(0, 1000).Select(i => $"_Res/Lua/script{i}.lua.txt").ToArray();
        for (int i = 0; i < _keys.Length; i++) File.WriteAllText(Path.Combine(source, $"script{i}.lua.txt"), $"return {{ id = {i} }}");
        string content = Path.Combine(_root, "content");
        ContentBuild.Build(Path.Combine(_root, "source"), content);
        // The runtime must know the content folder before InitializeAsync runs, and the folder
        // must already hold the build written above.
        Engine.Core.EngineRuntime.ResetForTests(Path.Combine(_root, "persistent"), content);
        Engine.Core.EngineConsole.EchoToStandardStreams = false;
        AssetFacade.SyncWait(AssetFacade.InitializeAsync());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Description = "facade: load, wait and release 1,000 text assets")]
    public int LoadWaitRelease()
    {
        var handles = new AsyncOperationHandle<TextAsset>[_keys.Length];
        // Requests are all started before the first wait, so up to 1,000 loads are outstanding
        // together.
        for (int i = 0; i < _keys.Length; i++) handles[i] = AssetFacade.LoadAssetAsync<TextAsset>(_keys[i]);
        int bytes = 0;
        foreach (var h in handles) bytes += AssetFacade.SyncWait(h)!.Bytes.Length;
        // Handles are released only after the byte counts have been read from their assets.
        foreach (var h in handles) AssetFacade.Release(h);
        Engine.Core.EngineLoop.Step(0f);   // lets the requests' frame hooks go
        return bytes;
    }
}
