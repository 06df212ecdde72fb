using System.Text.Json;
using System.Text.Json.Nodes;
using ABSystem;
using ABSystem.ResourceProviders;
using Engine.Assets;

namespace ContentBuilder;

/// <summary>What a build wrote.</summary>
public sealed record BuildResult(string OutputFolder, IReadOnlyList<string> Bundles, int CatalogEntries, int FilesWritten);

/// <summary>
/// Turns a content tree into the packaged content folder: one bundle per folder named by the flat key
/// of the folder, one bundle per sprite atlas, splat files copied under their flat keys, and the
/// catalog bundle "runtimedata.bytes.ab", all under "assetbundles/". The output depends only on the
/// input files: the same tree always gives the same bytes.
/// </summary>
public static class ContentBuild
{
    public const string BundleFolder = "assetbundles";
    public const string AtlasExtension = ".spriteatlas";
    public const string AtlasPageSuffix = ".spriteatlas.png";
    public const string SpriteSheetSuffix = ".sprites.json";
    public const string SceneExtension = ".scene";
    private const string StampFile = "content.stamp";

    /// <summary>The folder of table sources; each "name.json" becomes the table file "_Res/TablesBin/name.json.bytes".</summary>
    public const string TableSourceFolder = "tables";
    public const string TableFileFolder = "_Res/TablesBin";
    public const string TextMapSource = "i18n/i18n.json";
    public const string TextMapAsset = TableFileFolder + "/i18n.json";

    /// <summary>Folders the sound engine streams from plain files: copied as they are beside the bundles.</summary>
    public static readonly IReadOnlyList<string> StreamedFolders = ["_Res/Audio"];

    /// <summary>Top-level folders of the source that are inputs of other tools, not assets.</summary>
    public static readonly IReadOnlySet<string> ReservedFolders = new HashSet<string>(StringComparer.Ordinal) { TableSourceFolder };

    /// <summary>Builds unless the output's stamp says the sources did not change since the last build.</summary>
    public static BuildResult? BuildIfStale(string sourceRoot, string outputRoot)
    {
        string stamp = SourceStamp(sourceRoot);
        string stampPath = Path.Combine(outputRoot, StampFile);
        if (File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp) return null;
        var result = Build(sourceRoot, outputRoot);
        File.WriteAllText(stampPath, stamp);
        return result;
    }

    public static BuildResult Build(string sourceRoot, string outputRoot)
    {
        sourceRoot = Path.GetFullPath(sourceRoot);
        var assets = CollectAssets(sourceRoot);
        var bundles = new SortedDictionary<string, List<BundleSource>>(StringComparer.Ordinal);
        var catalog = new CatalogBuilder();
        var extraFiles = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);

        foreach (var asset in assets)
        {
            string key = FlatKey(asset.Path);
            switch (asset.Kind)
            {
                case AssetKind.Atlas:
                {
                    string bundle = key;  // "<crc>-name.spriteatlas": its bundle name carries ".spriteatlas."
                    bundles[bundle + ABUtils.AssetBundleSuffix] = AtlasEntries(asset, key);
                    catalog.Add(key, bundle, "", []);
                    break;
                }
                case AssetKind.Splat:
                    extraFiles[key] = asset.ReadBytes();
                    catalog.Add(key, key, BundledAssetResourceLocator.SplatAssetProviderName, []);
                    break;
                default:
                {
                    string bundle = FlatKey(FolderOf(asset.Path));
                    if (!bundles.TryGetValue(bundle + ABUtils.AssetBundleSuffix, out var entries))
                        bundles[bundle + ABUtils.AssetBundleSuffix] = entries = [];
                    AddEntries(entries, asset, key);
                    catalog.Add(key, bundle, "", BundleDependencies(asset, bundle, assets));
                    break;
                }
            }
        }

        string bundleFolder = Path.Combine(outputRoot, BundleFolder);
        Directory.CreateDirectory(bundleFolder);
        var expected = new HashSet<string>(StringComparer.Ordinal);
        int written = 0;
        foreach (var (name, entries) in bundles)
        {
            written += WriteIfChanged(Path.Combine(bundleFolder, name), BundleFormat.Write(name, entries));
            expected.Add(name);
        }
        foreach (var (name, bytes) in extraFiles)
        {
            written += WriteIfChanged(Path.Combine(bundleFolder, name), bytes);
            expected.Add(name);
        }
        string catalogBundle = ABUtils.AbsRuntimeDataFileName + ABUtils.AssetBundleSuffix;
        written += WriteIfChanged(Path.Combine(bundleFolder, catalogBundle), BundleFormat.Write(catalogBundle,
            [new BundleSource(ABUtils.AbsRuntimeDataFileName, ABUtils.AbsRuntimeDataFileName, BundleTypeIds.Text, -1, catalog.Write(ABUtils.PlatformName))]));
        expected.Add(catalogBundle);

        foreach (string folder in StreamedFolders)
        {
            string from = Path.Combine(sourceRoot, folder);
            if (!Directory.Exists(from)) continue;
            foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                written += WriteIfChanged(Path.Combine(outputRoot, folder, Path.GetRelativePath(from, file)), File.ReadAllBytes(file));
        }

        // Bundles of folders that no longer exist would be found by nothing but still be shipped.
        foreach (var stale in Directory.GetFiles(bundleFolder).Where(f => !expected.Contains(Path.GetFileName(f))))
            File.Delete(stale);

        return new BuildResult(outputRoot, [.. bundles.Keys], catalog.EntryCount, written);
    }

    public enum AssetKind { Text, Texture, Template, Scene, Data, Mesh, Material, Atlas, Splat, AudioClip }

    /// <summary>One asset: its asset path ("_Res/..."), its source file (or generated bytes), its kind and the asset paths it refers to.</summary>
    public sealed record SourceAsset(string Path, string FullPath, AssetKind Kind, IReadOnlyList<string> References, byte[]? Generated = null,
        byte[]? GeneratedPage = null)
    {
        public byte[] ReadBytes() => Generated ?? File.ReadAllBytes(FullPath);
    }

    /// <summary>The flat key of an asset path: lower-cased, then the key rule.</summary>
    public static string FlatKey(string assetPath) => ABUtils.CalcAssetBundleDirHashName(assetPath.ToLowerInvariant());

    /// <summary>The bundle a folder's assets go into ("_Res/Lua" gives "34d9c3b2-lua.ab").</summary>
    public static string FolderBundleName(string folder) => FlatKey(folder) + ABUtils.AssetBundleSuffix;

    private static string FolderOf(string assetPath) => assetPath[..assetPath.LastIndexOf('/')];

    /// <summary>Every asset of the tree, in ordinal path order; companion files (atlas pages, sprite sheets) are not assets of their own.</summary>
    public static List<SourceAsset> CollectAssets(string sourceRoot)
    {
        if (!Directory.Exists(sourceRoot)) return [];
        var files = Directory.GetFiles(sourceRoot, "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(sourceRoot, f).Replace('\\', '/'))
            .Where(p => p.Contains('/') && !ReservedFolders.Contains(p[..p.IndexOf('/')]) && !p.Split('/').Any(s => s.StartsWith('.')))
            .Order(StringComparer.Ordinal)
            .ToList();
        var assets = new List<SourceAsset>();
        foreach (var path in files)
        {
            if (path.EndsWith(AtlasPageSuffix, StringComparison.OrdinalIgnoreCase) || path.EndsWith(SpriteSheetSuffix, StringComparison.OrdinalIgnoreCase))
                continue;
            string full = System.IO.Path.Combine(sourceRoot, path);
            var kind = KindOf(path);
            var references = kind is AssetKind.Template or AssetKind.Scene or AssetKind.Data or AssetKind.Material ? FindReferences(full) : [];
            assets.Add(new SourceAsset(path, full, kind, references));
        }
        assets.AddRange(TableFiles(sourceRoot));
        assets.AddRange(DecorationFile(sourceRoot));
        assets.AddRange(SoldierSheet.Assets(sourceRoot));
        assets.AddRange(StoryPortraits.Assets(sourceRoot));
        assets.AddRange(HeroFigureSheets.Assets(sourceRoot));
        assets.AddRange(BattleGround.Assets(sourceRoot));
        assets.AddRange(StoryArt.Assets(sourceRoot));
        assets.AddRange(TerrainTiles.Assets(sourceRoot));
        assets.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return assets;
    }

    /// <summary>The binary table files packed from the table sources.</summary>
    private static IEnumerable<SourceAsset> TableFiles(string sourceRoot)
    {
        string folder = System.IO.Path.Combine(sourceRoot, TableSourceFolder);
        if (!Directory.Exists(folder)) yield break;
        foreach (string source in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string name = System.IO.Path.GetFileName(source);
            yield return new SourceAsset($"{TableFileFolder}/{name}{conf.TableTool.TableFileSuffix}", source, AssetKind.Text, [],
                conf.TableTool.Pack(name, File.ReadAllText(source)));
        }
        // The text map goes as it is: the scripts hand its JSON to the registry.
        string textMap = System.IO.Path.Combine(folder, TextMapSource);
        if (File.Exists(textMap))
            yield return new SourceAsset(TextMapAsset, textMap, AssetKind.Text, []);
    }

    /// <summary>The terrain decoration file, written from the placements of the world scene description and the decoration recipe.</summary>
    private static IEnumerable<SourceAsset> DecorationFile(string sourceRoot)
    {
        string source = System.IO.Path.Combine(sourceRoot, SceneDescriptionPath);
        if (!File.Exists(source)) yield break;
        if (!Engine.Content.ContentTypes.TryResolve(SceneDescriptionType, out _))
            Engine.Content.ContentTypes.Register<Varnhold.SceneDescription>(SceneDescriptionType);
        var description = Engine.Content.ContentDataAssets.Load<Varnhold.SceneDescription>(File.ReadAllText(source), SceneDescriptionPath);
        string recipe = System.IO.Path.Combine(sourceRoot, DecorationRecipe.RecipePath);
        if (File.Exists(recipe))
            DecorationRecipe.AddTo(description, DecorationRecipe.Parse(File.ReadAllText(recipe)));
        using var bytes = new MemoryStream();
        ZQ.SceneDecoration.TerrainDecoration.Fill(description).Serialize(bytes);
        yield return new SourceAsset(DecorationFilePath, source, AssetKind.Text, [], bytes.ToArray());
    }

    private const string SceneDescriptionPath = "_Res/Config/Scene.asset";
    private const string SceneDescriptionType = "Varnhold.SceneDescription";
    private const string DecorationFilePath = "_Res/Config/TerrainDecoration.bytes";

    private static AssetKind KindOf(string path) => System.IO.Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => AssetKind.Texture,
        ".prefab" => AssetKind.Template,
        SceneExtension => AssetKind.Scene,
        ".asset" => AssetKind.Data,
        ".mesh" => AssetKind.Mesh,
        ".mat" => AssetKind.Material,
        ".wav" => AssetKind.AudioClip,
        AtlasExtension => AssetKind.Atlas,
        ABUtils.SplatSuffix => AssetKind.Splat,
        _ => AssetKind.Text,
    };

    /// <summary>Asset paths named by {"asset": "key"} values anywhere in a template, scene or data asset ("key#sprite" names a sub-asset of key).</summary>
    private static List<string> FindReferences(string file)
    {
        var found = new List<string>();
        Walk(JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }));
        return found;

        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject o:
                    if (o.Count == 1 && o["asset"] is JsonValue v && v.TryGetValue(out string? key))
                        found.Add(key.IndexOf('#') is var hash and >= 0 ? key[..hash] : key);
                    foreach (var (_, child) in o) Walk(child);
                    break;
                case JsonArray a:
                    foreach (var child in a) Walk(child);
                    break;
            }
        }
    }

    /// <summary>
    /// The other bundles an asset needs: those of everything it reaches through references, in any bundle (a scene
    /// naming a parameter asset that names an animation group needs the group's bundle and its atlas bundle too:
    /// a bundle loaded as a dependency does not bring its own).
    /// </summary>
    private static IEnumerable<string> BundleDependencies(SourceAsset asset, string bundle, List<SourceAsset> assets)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { asset.Path };
        var pending = new Stack<SourceAsset>([asset]);
        while (pending.Count > 0)
        {
            foreach (string reference in pending.Pop().References)
            {
                string other = BundleOf(reference, assets);
                if (other != bundle) found.Add(other);
                if (seen.Add(reference)) pending.Push(Find(reference, assets));
            }
        }
        return found;
    }

    private static SourceAsset Find(string referencedPath, List<SourceAsset> assets) =>
        assets.FirstOrDefault(a => string.Equals(a.Path, referencedPath, StringComparison.OrdinalIgnoreCase))
        ?? throw new InvalidDataException($"reference to '{referencedPath}', which is not in the content");

    private static string BundleOf(string referencedPath, List<SourceAsset> assets)
    {
        var target = Find(referencedPath, assets);
        return target.Kind == AssetKind.Atlas ? FlatKey(target.Path) : FlatKey(FolderOf(target.Path));
    }

    private static void AddEntries(List<BundleSource> entries, SourceAsset asset, string key)
    {
        byte[] bytes = asset.ReadBytes();
        string name = System.IO.Path.GetFileNameWithoutExtension(asset.Path);
        string typeId = asset.Kind switch
        {
            AssetKind.Texture => BundleTypeIds.Texture,
            AssetKind.Template => BundleTypeIds.Template,
            AssetKind.Scene => BundleTypeIds.Scene,
            AssetKind.Data => BundleTypeIds.DataPrefix + DataTypeOf(asset),
            AssetKind.Mesh => BundleTypeIds.Mesh,
            AssetKind.Material => BundleTypeIds.Material,
            AssetKind.AudioClip => BundleTypeIds.AudioClip,
            _ => BundleTypeIds.Text,
        };
        int main = entries.Count;
        entries.Add(new BundleSource(key, name, typeId, -1, bytes));
        if (asset.Kind != AssetKind.Texture) return;
        string sheet = asset.FullPath + SpriteSheetSuffix;
        if (!File.Exists(sheet)) return;
        var sprites = JsonNode.Parse(File.ReadAllText(sheet))?["sprites"]?.AsArray() ?? [];
        foreach (var sprite in sprites)
        {
            string spriteName = sprite?["name"]?.GetValue<string>() ?? throw new InvalidDataException($"{sheet}: a sprite has no name");
            entries.Add(new BundleSource(key + "/" + spriteName, spriteName, BundleTypeIds.Sprite, main, System.Text.Encoding.UTF8.GetBytes(sprite!.ToJsonString())));
        }
    }

    private static string DataTypeOf(SourceAsset asset) =>
        JsonNode.Parse(asset.ReadBytes())?["type"]?.GetValue<string>()
        ?? throw new InvalidDataException($"{asset.Path}: a data asset names its registered type in \"type\"");

    /// <summary>An atlas bundle: the atlas description (its page named inside the bundle) and the page texture.</summary>
    private static List<BundleSource> AtlasEntries(SourceAsset asset, string key)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(asset.Path);
        string pageFile = asset.FullPath + ".png";
        if (asset.GeneratedPage is null && !File.Exists(pageFile))
            throw new InvalidDataException($"{asset.Path}: its page image {System.IO.Path.GetFileName(pageFile)} is missing");
        var description = JsonNode.Parse(asset.ReadBytes())!.AsObject();
        string pageName = name + ".page";
        description["page"] = pageName;
        description["tag"] ??= name;
        return
        [
            new BundleSource(key, name, BundleTypeIds.Atlas, -1, System.Text.Encoding.UTF8.GetBytes(description.ToJsonString())),
            new BundleSource(key + ".page", pageName, BundleTypeIds.Texture, -1, asset.GeneratedPage ?? File.ReadAllBytes(pageFile)),
        ];
    }

    private static int WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return 0;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return 1;
    }

    private static string SourceStamp(string sourceRoot)
    {
        if (!Directory.Exists(sourceRoot)) return "none:" + typeof(ContentBuild).Assembly.ManifestModule.ModuleVersionId;
        var files = Directory.GetFiles(sourceRoot, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        long newest = files.Count == 0 ? 0 : files.Max(f => File.GetLastWriteTimeUtc(f).Ticks);
        long size = files.Sum(f => new FileInfo(f).Length);
        return $"{files.Count}:{size}:{newest}:{typeof(ContentBuild).Assembly.ManifestModule.ModuleVersionId}";
    }
}
