/*
 * Turns catalog records into a graph of resource locations and answers lookups on it. Init fills
 * the map in two passes: the first creates a location for each accepted record, the second links
 * dependencies by name, because a record may depend on one that comes later in the list. Locate
 * reduces the requested path to a flat key, reads the map and remembers the outcome. Bundle file
 * locations come from one virtual factory method; the update variant overrides it to hang a
 * download step under the file, so Init serves both variants unchanged.
 */
using ABSystem.ResourceProviders;
using Engine.Assets;
using Engine.Core;

namespace ABSystem;

/// <summary>Maps asset keys to locations built from the catalog; bundles are read from the packaged folder.</summary>
public class BundledAssetResourceLocator : IResourceLocator
{
    /// <summary>
    /// Provider ids are full type names, so renaming a provider class or moving its namespace
    /// changes the id that locations carry.
    /// </summary>
    public static readonly string BundledAssetProviderName = string.Intern(typeof(DulBundledAssetProvider).FullName!);
    public static readonly string AssetBundleFileProviderName = string.Intern(typeof(AssetBundleLocalProvider).FullName!);
    public static readonly string SpriteAtlasProviderName = typeof(SpriteAtlasProvider).FullName!;
    public static readonly string BundleAllAssetProviderName = typeof(DulBundleAllAssetProvider).FullName!;
    public static readonly string SceneBundleProviderName = typeof(SceneProvider).FullName!;
    public static readonly string SplatAssetProviderName = typeof(SplatAssetProvider).FullName!;
    public static readonly string AssetBundleUpdateProviderName = typeof(AssetBundleUpdateProvider).FullName!;

    /// <summary>Our engine's asset types share no base class, so locations carry the widest type.</summary>
    public static readonly Type DefaultAssetType = typeof(object);

    private const string SpriteAtlasMarker = ".spriteatlas.";

    public readonly Dictionary<object, IList<IResourceLocation>> LocationsDictionary;
    /// <summary>
    /// Holds lookup outcomes under the key the caller passed; a null value is a remembered miss,
    /// unlike a key that was never asked for.
    /// </summary>
    public readonly Dictionary<object, IList<IResourceLocation>?> m_LocationsDictionaryCached = [];

    public BundledAssetResourceLocator() : this(0) { }

    public BundledAssetResourceLocator(int capacity) => LocationsDictionary = new(capacity == 0 ? 100 : capacity);

    public virtual IEnumerable<object> Keys => LocationsDictionary.Keys;

    /// <summary>Builds the key map from the catalog records, in two passes (see the catalog format).</summary>
    public void Init(IList<ResourceLocationData> records)
    {
        LocationsDictionary.EnsureCapacity(records.Count * 2);
        var locationByName = new Dictionary<string, IResourceLocation>(records.Count);
        var pending = new List<(ResourceLocationData Record, IResourceLocation Location)>(records.Count);

        foreach (var record in records)
        {
            if (record.Keys.Length == 0)
            {
                EngineConsole.LogError(string.Format("Address with id '{0}' does not have any valid keys, skipping...", record.InternalId));
                continue;
            }
            string key = record.Keys[0];
            // The first record with a key wins. Bundle names registered so far count as taken too,
            // since they share locationByName. A skipped record never reaches pending, so its
            // dependencies are not linked.
            if (locationByName.ContainsKey(key) || LocationsDictionary.ContainsKey(key))
            {
                EngineConsole.LogError(string.Format("Duplicate address '{0}' with id '{1}' found, skipping...", key, record.InternalId));
                continue;
            }
            string id = record.InternalId;
            // Without a provider the record is an asset inside a bundle and gets two locations,
            // asset over file. With one, the file location itself carries that provider and
            // answers for the key.
            bool plainAsset = string.IsNullOrEmpty(record.Provider);
            string assetProvider = plainAsset ? BundledAssetProviderName : record.Provider;
            string fileProvider = plainAsset ? AssetBundleFileProviderName : record.Provider;
            var fileLocation = CreateAssetBundleFileLocation(id, id, fileProvider);

            if (key.Length == 0)
            {
                // A record with an empty key can be reached only as a dependency, under its id
                // less the last three characters: "common.ab" becomes "common". It stays out of
                // LocationsDictionary, so Locate does not find it.
                string bundleName = id.Length >= 3 ? id[..^3] : id;
                locationByName[bundleName] = fileLocation;
                pending.Add((record, fileLocation));
                continue;
            }

            IResourceLocation location;
            if (plainAsset)
            {
                var asset = new ResourceLocationBase(key, key, assetProvider, DefaultAssetType);
                // The bundle must be the first dependency, because the second pass reads
                // Dependencies[0] to get from an asset to its bundle.
                asset.Dependencies.Add(fileLocation);
                location = asset;
            }
            else location = fileLocation;

            LocationsDictionary[key] = [location];
            locationByName[key] = location;
            pending.Add((record, location));
        }

        foreach (var (record, location) in pending)
        {
            foreach (string dependency in record.Dependencies)
            {
                IResourceLocation? target;
                if (locationByName.TryGetValue(dependency, out var found))
                {
                    target = found;
                    // A name that belongs to an asset stands for the bundle holding it. File
                    // locations are used as they are: their own dependencies are an atlas's inner
                    // file or a download, and following those would bypass the bundle location.
                    if (found.HasDependencies && found is not ResourceABFileLocation)
                        target = found.Dependencies[0] as ResourceABFileLocation;
                }
                else
                {
                    // No record has this name, so a file location is made from the name alone and
                    // stored, letting later records share the same one.
                    target = CreateAssetBundleFileLocation(dependency, dependency + ABUtils.AssetBundleSuffix, AssetBundleFileProviderName);
                    locationByName[dependency] = target;
                }
                if (target == null)
                {
                    // A dependency that resolves to nothing would break the load of every asset that needs it.
                    EngineConsole.LogError($"Dependency '{dependency}' of '{location.InternalId}' has no bundle file, skipping it");
                    continue;
                }
                location.Dependencies.Add(target);
            }
            // Runs after the loop so that the hash covers the full dependency list.
            Recompute(location);
        }
    }

    protected static void Recompute(IResourceLocation location)
    {
        if (location is ResourceLocationBase b) b.ComputeDependencyHash();
    }

    public bool Locate(object key, Type? type, out IList<IResourceLocation>? locations)
    {
        // A null key skips the cache, where it would throw, and ends in the default case below.
        if (key != null && m_LocationsDictionaryCached.TryGetValue(key, out locations)) return locations != null;

        string flat;
        switch (key)
        {
            case ABHashPath hashPath:
                flat = hashPath.mHashPath;
                break;
            case string path:
                // Lowercasing first makes "UI/Main" and "ui/main" give the same flat key; an
                // ABHashPath already carries its own.
                flat = ABUtils.CalcAssetBundleDirHashName(path.ToLowerInvariant());
                break;
            default:
                EngineConsole.LogError(string.Format("非法的路径格式({0})", key));
                locations = null;
                return false;
        }
        LocationsDictionary.TryGetValue(flat, out locations);
        // Misses are stored as well, so asking again skips the hashing. Unsupported keys returned
        // earlier and are logged on each call.
        m_LocationsDictionaryCached[key] = locations;
        return locations != null;
    }

    /// <summary>A bundle-file location; an atlas bundle gets an atlas location in front of it.</summary>
    public virtual IResourceLocation CreateAssetBundleFileLocation(string name, string id, string providerId)
    {
        var file = new ResourceABFileLocation(name, id, providerId, DefaultAssetType);
        // The marker needs at least one character before it: "ui.spriteatlas.x" (index 2) is an
        // atlas, while ".spriteatlas.x" (index 0) and names without it (-1) stay plain files.
        if (name.IndexOf(SpriteAtlasMarker, StringComparison.Ordinal) < 1) return file;
        return new ResourceABFileLocation(name, id, SpriteAtlasProviderName, DefaultAssetType, file);
    }
}

/// <summary>Every bundle file first goes through the content updater, which reports where the file is.</summary>
public class UpdateBundledAssetResourceLocator : BundledAssetResourceLocator
{
    public UpdateBundledAssetResourceLocator() { }
    public UpdateBundledAssetResourceLocator(int capacity) : base(capacity) { }

    public override IResourceLocation CreateAssetBundleFileLocation(string name, string id, string providerId)
    {
        var location = base.CreateAssetBundleFileLocation(name, id, providerId);
        // The download sits on the inner file location of an atlas: that is the location that opens the file.
        var fileLocation = location.ProviderId == SpriteAtlasProviderName && location.HasDependencies ? location.Dependencies[0] : location;
        // An atlas asset now resolves through the chain asset, atlas, file, download.
        fileLocation.Dependencies.Add(new ResourceLocationBase(name, id, AssetBundleUpdateProviderName, DefaultAssetType));
        // The inner list has just changed, so its hash is renewed before that of the location
        // around it; for a plain file both calls hit the same object.
        Recompute(fileLocation);
        Recompute(location);
        return location;
    }
}
