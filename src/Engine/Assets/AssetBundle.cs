/*
 * Opens bundle files and hands out their assets. The file and memory loaders pass their bytes to
 * Open, which checks them, reads the table of contents and registers the bundle in s_loaded under
 * the name stored in the file. Asset loads find an entry index and go through Decode, which fills
 * _decoded on first use, so repeated loads return the same object. The Async variants wrap the
 * same synchronous calls in a request put on AssetRequestQueue. Unload takes the bundle out of
 * s_loaded and makes later decodes return null.
 */
using System.IO.Hashing;
using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// An opened bundle file: assets by key or name, sub-assets, all assets. Payloads are decoded on
/// first load and kept until <see cref="Unload"/>. A file that is not a valid bundle opens as null.
/// </summary>
public sealed class AssetBundle
{
    private static readonly Dictionary<string, AssetBundle> s_loaded = new(StringComparer.Ordinal);

    private readonly byte[] _file;
    private readonly BundleToc _toc;
    /// <summary>
    /// Holds only entries without a parent, each under both its key and its name, ignoring case.
    /// </summary>
    private readonly Dictionary<string, int> _mainByName = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Indexed by the parent's entry index; the slot stays null for an entry without sub-assets, so
    /// readers test for that.
    /// </summary>
    private readonly List<int>[] _children;
    private readonly object?[] _decoded;
    /// <summary>
    /// Remembers entries that could not be read, so the error is logged once and the decoder is not
    /// run again.
    /// </summary>
    private readonly bool[] _decodeFailed;
    private bool _unloaded;

    private AssetBundle(byte[] file, BundleToc toc)
    {
        _file = file;
        _toc = toc;
        int n = toc.Entries.Count;
        _decoded = new object?[n];
        _decodeFailed = new bool[n];
        _children = new List<int>[n];
        for (int i = 0; i < n; i++)
        {
            var e = toc.Entries[i];
            // If entries 1 and 2 have Parent 0, _children[0] becomes [1, 2] and neither gets a
            // name of its own in _mainByName.
            if (e.Parent >= 0) (_children[e.Parent] ??= []).Add(i);
            else
            {
                // TryAdd keeps the first owner of a string, so on a clash the earlier entry wins,
                // even when its name equals a later entry's key.
                _mainByName.TryAdd(e.Key, i);
                _mainByName.TryAdd(e.Name, i);
            }
        }
    }

    public string Name => _toc.Name;
    public IReadOnlyList<BundleEntry> Entries => _toc.Entries;

    /// <summary>Bundles open right now, by name.</summary>
    public static IReadOnlyCollection<AssetBundle> AllLoaded => s_loaded.Values;

    public static AssetBundle? LoadFromFile(string path, uint crc = 0) => Open(ReadFile(path), path, crc);

    /// <summary>Starts opening a file; the request finishes at the next pump or when its bundle is read.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, uint crc = 0)
    {
        var request = new AssetBundleCreateRequest(() => LoadFromFile(path, crc));
        AssetRequestQueue.Enqueue(request);
        return request;
    }

    /// <summary>Starts opening a file whose bytes must pass <paramref name="check"/> first; a refused file opens as null.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, BundleFileCheck check)
    {
        var request = new AssetBundleCreateRequest(() =>
        {
            var data = ReadFile(path);
            // The check sees the same array that Open parses, so the file is not read a second
            // time in between. A failed read skips the check and opens as null.
            if (data != null && !check(data))
            {
                EngineConsole.LogError($"Bundle {path} failed its check");
                return null;
            }
            return Open(data, path, 0);
        });
        AssetRequestQueue.Enqueue(request);
        return request;
    }

    /// <summary>
    /// The array is kept, not copied, and payloads are slices of it, so the caller must not change
    /// it afterwards.
    /// </summary>
    public static AssetBundle? LoadFromMemory(byte[] data, uint crc = 0) => Open(data, "memory", crc);

    private static byte[]? ReadFile(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.LogError($"Unable to open bundle file {path}: {e.Message}");
            return null;
        }
    }

    private static AssetBundle? Open(byte[]? data, string source, uint crc)
    {
        if (data == null) return null;
        // A crc of 0 means no check; otherwise the CRC-32 of the whole file must match before any
        // of it is parsed.
        if (crc != 0 && Crc32.HashToUInt32(data) != crc)
        {
            EngineConsole.LogError($"Bundle {source} failed its CRC check (expected {crc:x8})");
            return null;
        }
        BundleToc toc;
        try { toc = BundleFormat.ReadToc(data); }
        catch (InvalidDataException e)
        {
            EngineConsole.LogError($"{source} is not a valid bundle: {e.Message}");
            return null;
        }
        // The name comes from the file's contents, not its path, so a copy under another path is
        // refused too until the first is unloaded.
        if (s_loaded.ContainsKey(toc.Name))
        {
            EngineConsole.LogError($"The AssetBundle '{source}' can't be loaded because another AssetBundle with the same name '{toc.Name}' is already loaded.");
            return null;
        }
        var bundle = new AssetBundle(data, toc);
        s_loaded.Add(toc.Name, bundle);
        return bundle;
    }

    /// <summary>
    /// Looks at names only: true does not promise that the asset can be decoded, and the answer
    /// stays the same after Unload.
    /// </summary>
    public bool Contains(string name) => _mainByName.ContainsKey(name);

    /// <summary>The main asset named (by key or object name) if it is of <paramref name="type"/>.</summary>
    public object? LoadAsset(string name, Type type)
    {
        if (!_mainByName.TryGetValue(name, out int index)) return null;
        // Decoding comes before the type test, so asking for the wrong type returns null but still
        // decodes and keeps the asset.
        var asset = Decode(index);
        return asset != null && type.IsInstanceOfType(asset) ? asset : null;
    }

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>
    /// The lookup runs when the request does, not here; a missing asset gives an empty array.
    /// </summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type) =>
        Queue(() => LoadAsset(name, type) is { } a ? [a] : []);

    /// <summary>The named asset and its sub-assets, those of <paramref name="type"/>, main first.</summary>
    public object[] LoadAssetWithSubAssets(string name, Type type)
    {
        if (!_mainByName.TryGetValue(name, out int index)) return [];
        var result = new List<object>();
        // The main asset is left out if its type does not match, but its sub-assets are still
        // tried.
        AddIfOfType(index, type, result);
        if (_children[index] is { } children)
            foreach (int child in children) AddIfOfType(child, type, result);
        return [.. result];
    }

    public AssetBundleRequest LoadAssetWithSubAssetsAsync(string name, Type type) =>
        Queue(() => LoadAssetWithSubAssets(name, type));

    /// <summary>Every asset of the bundle (of <paramref name="type"/> when given), in file order.</summary>
    public object[] LoadAllAssets(Type? type = null)
    {
        var result = new List<object>(_toc.Entries.Count);
        for (int i = 0; i < _toc.Entries.Count; i++) AddIfOfType(i, type ?? typeof(object), result);
        return [.. result];
    }

    public AssetBundleRequest LoadAllAssetsAsync(Type? type = null) => Queue(() => LoadAllAssets(type));

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> every object loaded from it is destroyed.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        // Only the first call counts: after Unload(false), a later Unload(true) returns here and
        // destroys nothing.
        if (_unloaded) return;
        _unloaded = true;
        s_loaded.Remove(Name);
        if (!unloadAllLoadedObjects) return;
        for (int i = 0; i < _decoded.Length; i++)
        {
            if (_decoded[i] is { } asset) AssetDecoders.DestroyAsset(asset);
            _decoded[i] = null;
        }
    }

    /// <summary>Closes every open bundle (test isolation).</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        // Loops over a copy because each Unload removes its bundle from s_loaded.
        foreach (var b in s_loaded.Values.ToArray()) b.Unload(unloadAllObjects);
    }

    /// <summary>Finds an asset by key in any open bundle (resolves references between assets).</summary>
    public static object? FindLoadedAsset(string key, Type type)
    {
        // May decode the asset as a side effect. A bundle that has the key with another type is
        // passed over and the search goes on.
        foreach (var b in s_loaded.Values)
            if (b.LoadAsset(key, type) is { } asset) return asset;
        return null;
    }

    public ReadOnlyMemory<byte> GetPayload(int index)
    {
        var e = _toc.Entries[index];
        // A slice of the file, without copying. A range outside the array throws an
        // ArgumentException type, which Decode reports as an unreadable asset.
        return _file.AsMemory((int)e.Offset, (int)e.Length);
    }

    private AssetBundleRequest Queue(Func<object[]> load)
    {
        var request = new AssetBundleRequest(load);
        AssetRequestQueue.Enqueue(request);
        return request;
    }

    private void AddIfOfType(int index, Type type, List<object> result)
    {
        if (Decode(index) is { } asset && type.IsInstanceOfType(asset)) result.Add(asset);
    }

    private object? Decode(int index)
    {
        // Tested before the cache, so a closed bundle returns null even for assets it had already
        // decoded.
        if (_unloaded || _decodeFailed[index]) return null;
        if (_decoded[index] is { } done) return done;
        var entry = _toc.Entries[index];
        // A sub-asset needs its main asset first. If that one failed, the decoder still runs, with
        // a null Parent.
        object? parent = entry.Parent >= 0 ? Decode(entry.Parent) : null;
        try
        {
            _decoded[index] = AssetDecoders.Decode(new AssetDecodeContext(this, entry, GetPayload(index), parent));
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or System.Text.Json.JsonException or ArgumentException
                                       or KeyNotFoundException or Content.ContentException)
        {
            EngineConsole.LogError($"Asset {entry.Name} ({entry.TypeId}) in bundle {Name} cannot be read: {e.Message}");
            // Only the exception types listed above mark the entry as failed, an unknown type id
            // among them; others reach the caller and leave the entry open to another try.
            _decodeFailed[index] = true;
        }
        return _decoded[index];
    }

    public override string ToString() => Name;
}
