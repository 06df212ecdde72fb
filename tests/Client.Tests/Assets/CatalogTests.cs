/*
 * Builds small binary catalogs in memory and checks how they are read, turned into resource
 * locations and looked up. Catalog writes the bytes with CatalogWriter, Load passes them through
 * RuntimeDataReader into a locator's Init, and Locate fetches the one location behind a key.
 * EdgeCatalog packs the special cases into one table that several tests share, so changing an
 * entry affects them together. The remaining tests feed damaged catalogs to the reader, which must
 * answer with InvalidDataException, and check how a location computes its hashes.
 */
using ABSystem;
using ContentBuilder;
using Engine.Assets;
using Engine.Core;

namespace Client.Tests.Assets;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because they
/// change static state such as the providers of AssetFacade.Impl.
/// </summary>
[Collection(AssetSystemCollection.Name)]
public class CatalogTests : AssetTest
{
    private sealed class RegisteredProvider : ResourceProviderBase
    {
        /// <summary>
        /// Left empty because the tests only inspect locations; what counts is the type's full
        /// name, which catalogs use as the provider id.
        /// </summary>
        public override void Provide(ProvideHandle handle) { }
    }

    private static readonly IResourceProvider Registered = new RegisteredProvider();
    /// <summary>
    /// Must stay above EdgeCatalog: static initialisers run in textual order, so EdgeCatalog would
    /// otherwise be built with a null provider id.
    /// </summary>
    private static readonly string RegisteredId = typeof(RegisteredProvider).FullName!;

    /// <summary>A raw catalog: names with their provider ids, and entries of (keys, id, dependencies) by name.</summary>
    private static byte[] Catalog((string Name, string Provider)[] names, params (string[] Keys, string Id, string[] Deps)[] entries)
    {
        // Entries are written by name for readability but stored as positions in the name list, so
        // "shared" becomes 2 in EdgeCatalog. A name missing from the list gives -1, which the cast
        // turns into 65535 in an unchecked context, so list each name an entry uses.
        ushort Index(string n) => (ushort)Array.FindIndex(names, x => x.Name == n);
        return CatalogWriter.Write("linux", names,
            entries.Select(e => new CatalogEntry(e.Keys.Select(Index).ToArray(), Index(e.Id), e.Deps.Select(Index).ToArray())).ToList());
    }

    private static readonly byte[] EdgeCatalog = Catalog(
        [("ka", ""), ("bundleA", ""), ("shared", ""), ("kb", ""), ("bundleB", ""), ("", ""), ("bundleC", ""), ("kc", ""),
         ("kp", ""), ("file.splat", RegisteredId), ("kq", ""), ("y", "Unregistered.Provider"),
         ("katlas", ""), ("1234-common.spriteatlas", ""), ("kz", ""), (".spriteatlas.z", "")],
        ([ "ka" ], "bundleA", ["shared"]),
        ([ "kb" ], "bundleB", ["shared", "ka"]),
        ([], "bundleA", []),                 // no keys: skipped
        ([ "ka" ], "bundleB", []),           // duplicate first key: skipped
        ([ "" ], "bundleC", []),             // a bundle-only record
        ([ "kc" ], "bundleA", ["bundleC"]),
        ([ "kp" ], "file.splat", []),
        ([ "kq" ], "y", []),
        ([ "katlas" ], "1234-common.spriteatlas", []),
        ([ "kz" ], ".spriteatlas.z", []));

    /// <summary>
    /// Passing a locator lets a test run the same catalog through a subclass; without one a plain
    /// locator is created. Registered is the only provider the reader is told about, so other
    /// provider ids count as unknown.
    /// </summary>
    private BundledAssetResourceLocator Load(byte[] catalog, BundledAssetResourceLocator? locator = null)
    {
        var data = RuntimeDataReader.Read(catalog, [Registered]);
        locator ??= new BundledAssetResourceLocator();
        locator.Init(data.CatalogLocations);
        return locator;
    }

    private static IResourceLocation Locate(BundledAssetResourceLocator locator, string flatKey)
    {
        // The key doubles as the failure message, since many lookups share this helper.
        Assert.True(locator.Locate(new ABHashPath(flatKey), null, out var found), flatKey);
        return Assert.Single(found!);
    }

    [Fact]
    public void The_reader_appends_the_bundle_suffix_only_to_entries_without_a_registered_provider()
    {
        var data = RuntimeDataReader.Read(EdgeCatalog, [Registered]);
        Assert.Equal("linux", data.BuildTarget);
        // The reader keeps both records for "ka", and only the locator drops the second. Grouping
        // and taking the first therefore avoids a duplicate key exception in ToDictionary and
        // picks the bundleA record.
        var byKey = data.CatalogLocations.Where(r => r.Keys.Length > 0).GroupBy(r => r.Keys[0]).ToDictionary(g => g.Key, g => g.First());
        Assert.Equal("bundleA.ab", byKey["ka"].InternalId);
        Assert.Equal(("file.splat", RegisteredId), (byKey["kp"].InternalId, byKey["kp"].Provider));
        // An unknown provider id is replaced by the empty string, and the entry is then treated as
        // a bundle with the ".ab" suffix.
        Assert.Equal(("y.ab", ""), (byKey["kq"].InternalId, byKey["kq"].Provider));
    }

    [Fact]
    public void The_initialisation_reads_the_catalog_against_the_providers_registered_now()
    {
        // The same bytes are read before and after AddProvider, so the changed id can only come
        // from the provider list. The order matters: once registered, the first result could no
        // longer be obtained.
        var before = InitializationOperation.readResourceManagerRuntimeData(EdgeCatalog);
        Assert.True(AssetFacade.Impl.AddProvider(Registered));
        var after = InitializationOperation.readResourceManagerRuntimeData(EdgeCatalog);
        Assert.Equal("linux", after.BuildTarget);
        string Splat(ResourceManagerRuntimeData d) => d.CatalogLocations.First(r => r.Keys is ["kp"]).InternalId;
        Assert.Equal(("file.splat.ab", "file.splat"), (Splat(before), Splat(after)));
        Assert.Equal(RuntimeDataReader.Read(EdgeCatalog, [Registered]).CatalogLocations.Select(r => (r.InternalId, r.Provider)),
            after.CatalogLocations.Select(r => (r.InternalId, r.Provider)));
        Assert.Throws<InvalidDataException>(() => InitializationOperation.readResourceManagerRuntimeData([1]));
    }

    [Fact]
    public void The_locator_builds_asset_bundle_and_atlas_locations_and_shares_unrecorded_bundles()
    {
        var locator = Load(EdgeCatalog);

        var a = Locate(locator, "ka");
        Assert.Equal(BundledAssetResourceLocator.BundledAssetProviderName, a.ProviderId);
        Assert.Equal(["bundleA.ab", "shared.ab"], a.Dependencies.Select(d => d.InternalId));

        var b = Locate(locator, "kb");
        // Each asset lists its own bundle first, then its dependencies in catalog order. "shared"
        // is no entry's key and becomes shared.ab directly, while "ka" is a key and is replaced by
        // the bundle of its entry, bundleA.ab.
        Assert.Equal(["bundleB.ab", "shared.ab", "bundleA.ab"], b.Dependencies.Select(d => d.InternalId));
        Assert.Same(a.Dependencies[1], b.Dependencies[1]);                    // one location for the unrecorded bundle
        Assert.Same(a.Dependencies[0], b.Dependencies[2]);                    // an asset dependency means its bundle file
        Assert.IsType<ResourceABFileLocation>(b.Dependencies[2]);

        var c = Locate(locator, "kc");
        Assert.Equal("bundleC.ab", c.Dependencies[1].InternalId);             // the bundle-only record
        Assert.False(locator.LocationsDictionary.ContainsKey(""));

        var p = Locate(locator, "kp");
        Assert.Equal(("file.splat", RegisteredId), (p.InternalId, p.ProviderId));
        Assert.IsType<ResourceABFileLocation>(p);

        // Atlases get one more level: key, atlas location, bundle file. After the suffix the id is
        // "1234-common.spriteatlas.ab", where ".spriteatlas." starts at position 11; for "kz" it
        // starts at 0, leaving no atlas name before it, so a plain bundle file results.
        var atlas = Locate(locator, "katlas").Dependencies[0];
        Assert.Equal(BundledAssetResourceLocator.SpriteAtlasProviderName, atlas.ProviderId);
        Assert.Equal(BundledAssetResourceLocator.AssetBundleFileProviderName, Assert.Single(atlas.Dependencies).ProviderId);

        var notAtlas = Locate(locator, "kz").Dependencies[0];                 // ".spriteatlas." at position 0
        Assert.Equal(BundledAssetResourceLocator.AssetBundleFileProviderName, notAtlas.ProviderId);

        Assert.Contains(Errors, e => e == "Address with id 'bundleA.ab' does not have any valid keys, skipping...");
        Assert.Contains(Errors, e => e == "Duplicate address 'ka' with id 'bundleB.ab' found, skipping...");
    }

    [Fact]
    public void The_update_locator_puts_the_download_on_the_location_that_opens_the_file()
    {
        var locator = Load(EdgeCatalog, new UpdateBundledAssetResourceLocator());

        // The download hangs below the bundle file, so it finishes before the file is opened. For
        // an atlas that is one level deeper: the atlas location depends on the file, and the file
        // on the download.
        var file = Locate(locator, "ka").Dependencies[0];
        Assert.Equal(BundledAssetResourceLocator.AssetBundleUpdateProviderName, Assert.Single(file.Dependencies).ProviderId);

        var atlas = Locate(locator, "katlas").Dependencies[0];
        var inner = Assert.Single(atlas.Dependencies);
        Assert.Equal(BundledAssetResourceLocator.AssetBundleFileProviderName, inner.ProviderId);
        Assert.Equal(BundledAssetResourceLocator.AssetBundleUpdateProviderName, Assert.Single(inner.Dependencies).ProviderId);
    }

    [Fact]
    public void Lookups_lower_case_before_hashing_and_cache_hits_and_misses_per_key_object()
    {
        string key = ContentBuild.FlatKey("_res/icons/gold.png");
        var locator = Load(Catalog([(key, ""), ("bundle", "")], ([key], "bundle", [])));

        Assert.True(locator.Locate("_Res/Icons/Gold.png", null, out var upper));
        Assert.True(locator.Locate("_res/icons/gold.png", null, out var lower));
        Assert.Same(upper![0], lower![0]);
        // The cache is keyed by the string as given, so two spellings make two entries that lead
        // to the same location object.
        Assert.Equal(2, locator.m_LocationsDictionaryCached.Count);

        Assert.False(locator.Locate("_res/icons/none.png", null, out _));
        Assert.False(locator.Locate("_res/icons/none.png", null, out _));
        // A miss is stored as null, so a repeated lookup finds an entry instead of searching
        // again. A key of an unsupported type, such as 42, is logged and leaves no entry.
        Assert.Null(locator.m_LocationsDictionaryCached["_res/icons/none.png"]);

        Assert.False(locator.Locate(42, null, out _));
        Assert.Contains(Errors, e => e == "非法的路径格式(42)");
        Assert.False(locator.m_LocationsDictionaryCached.ContainsKey(42));
        Assert.False(locator.Locate(null!, null, out _));
        Assert.Contains(Errors, e => e == "非法的路径格式()");
    }

    /// <summary>
    /// Each row holds a label, the bytes and a fragment of the expected message. FF FF FF 7F is
    /// 2147483647 as a little-endian 32-bit number, far more names than six bytes can hold. The
    /// patched row puts 9 where only indices 0 and 1 exist; "is var ok" always matches and merely
    /// names the array inside the expression. "a/../../x" goes down one folder and up two, so it
    /// ends above its start, and dependencies are checked for this as well as ids.
    /// </summary>
    public static TheoryData<string, byte[], string> BadCatalogs => new()
    {
        { "version 1", [1, 0, 0, 0, 0, 0, 0, 0, 0, 0], RuntimeDataReader.VersionMessage(1) },
        { "name count beyond the file", [0, 0, 0xFF, 0xFF, 0xFF, 0x7F], "name count" },
        { "index beyond the names", Catalog([("k", ""), ("b", "")], ([ "k" ], "b", [])) is var ok ? Patch(ok, ^3, 9) : [], "beyond the 2 names" },
        { "rooted id", Catalog([("k", ""), ("/etc/passwd", "")], ([ "k" ], "/etc/passwd", [])), "rooted id" },
        { "climbing id", Catalog([("k", ""), ("../x", "")], ([ "k" ], "../x", [])), "leaves the bundle folder" },
        { "climbing dependency", Catalog([("k", ""), ("b", ""), ("a/../../x", "")], ([ "k" ], "b", ["a/../../x"])), "leaves the bundle folder" },
    };

    /// <summary>
    /// Works on a clone so the caller's array keeps its contents; an index such as ^3 counts from
    /// the end.
    /// </summary>
    private static byte[] Patch(byte[] bytes, Index at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    [Theory]
    [MemberData(nameof(BadCatalogs))]
    public void A_bad_catalog_fails_with_a_clear_message(string what, byte[] bytes, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => RuntimeDataReader.Read(bytes, []));
        Assert.True(e.Message.Contains(expected), $"{what}: {e.Message}");
    }

    [Fact]
    public void The_version_message_names_the_version_found_and_expected()
    {
        Assert.Equal("读取 runtimedata.bytes 时,发现文件中的版本号(1)与代码中的定义版本号(0)不一致,这将导致无法读取此文件,也无法进入游戏了!!!",
            RuntimeDataReader.VersionMessage(1));
    }

    [Fact]
    public void Every_truncation_of_a_catalog_fails_cleanly()
    {
        // Tries each prefix from 0 bytes to one short of the full length. The span is made inside
        // the lambda because a lambda cannot capture one.
        for (int length = 0; length < EdgeCatalog.Length; length++)
            Assert.Throws<InvalidDataException>(() => RuntimeDataReader.Read(EdgeCatalog.AsSpan(0, length), []));
    }

    [Fact]
    public void A_location_without_type_hash_needs_an_id_and_provider_and_hashes_the_same_for_any_type()
    {
        Assert.Throws<ArgumentException>(() => new ResourceLocationNoHashType("n", "", "p", null));
        Assert.Throws<ArgumentException>(() => new ResourceLocationNoHashType("n", "i", "", null));
        var plain = new ResourceLocationNoHashType("n", "i", "p", null);
        Assert.Equal(plain.Hash(typeof(string)), plain.Hash(typeof(int)));
        Assert.Equal(0, plain.DependencyHashCode);
        Assert.Equal("n", plain.ToString());
        var dependent = new ResourceLocationNoHashType("n", "i", "p", null, plain);
        // One dependency gives 17 * 31 + its hash, that is 527 plus the hash, and none gives 0.
        // The sum may overflow, so it has to wrap here just as in the tested code.
        Assert.Equal(unchecked(17 * 31 + plain.Hash(typeof(object))), dependent.DependencyHashCode);
    }
}
