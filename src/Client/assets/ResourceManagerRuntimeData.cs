/*
 * Turns the binary catalog into location records. Read takes a version byte, the build target, a
 * table of name and provider id pairs, then entries that refer to that table by 16-bit index.
 * Index bounds each reference, CheckId vets names that serve as ids or dependencies, and
 * FindProvider picks the provider. Reads must follow the file's field order, since they all move
 * the same reader; a failed check throws, so no partial catalog is returned.
 */
using Engine.Assets;

namespace ABSystem;

/// <summary>The catalog: the build target and the location records in file order.</summary>
public sealed class ResourceManagerRuntimeData
{
    public string BuildTarget { get; set; } = "";
    public List<ResourceLocationData> CatalogLocations { get; } = [];
}

/// <summary>
/// Reads "runtimedata.bytes". Every count and index is checked against the file, and names used as
/// file ids may not be rooted or climb out with "..": this file can arrive by download.
/// </summary>
public static class RuntimeDataReader
{
    public const byte RuntimeDataVersion = 0;

    /// <summary>
    /// The Chinese text says the file's version ({0}) differs from the code's ({1}), so the file
    /// cannot be read and the game cannot be entered.
    /// </summary>
    public static string VersionMessage(int found) =>
        string.Format("读取 runtimedata.bytes 时,发现文件中的版本号({0})与代码中的定义版本号({1})不一致,这将导致无法读取此文件,也无法进入游戏了!!!", found, RuntimeDataVersion);

    /// <summary>Parses the catalog; providers are resolved against <paramref name="providers"/> as registered now.</summary>
    /// <exception cref="InvalidDataException">Wrong version, truncated file, index out of range or an unsafe id.</exception>
    public static ResourceManagerRuntimeData Read(ReadOnlySpan<byte> bytes, IList<IResourceProvider> providers)
    {
        var reader = new SafeBinaryReader(bytes);
        byte version = reader.ReadByte();
        if (version != RuntimeDataVersion) throw new InvalidDataException(VersionMessage(version));

        var data = new ResourceManagerRuntimeData { BuildTarget = reader.ReadString() };
        int nameCount = reader.ReadCount(2, "name");
        var names = new string[nameCount];
        var providerIds = new string[nameCount];
        for (int i = 0; i < nameCount; i++)
        {
            names[i] = reader.ReadString();
            providerIds[i] = reader.ReadString();
        }

        // Five bytes is the smallest entry: 1 for the key count, 2 for the id index and 2 for the
        // dependency count.
        int entryCount = reader.ReadCount(5, "entry");
        for (int e = 0; e < entryCount; e++)
        {
            int keyCount = reader.ReadByte();
            var keys = new string[keyCount];
            for (int k = 0; k < keyCount; k++) keys[k] = names[Index(ref reader, nameCount, e)];
            int idIndex = Index(ref reader, nameCount, e);
            string id = CheckId(names[idIndex], e);
            int dependencyCount = reader.ReadUInt16();
            reader.CheckCount(dependencyCount, 2, "dependency");
            // An entry without dependencies stores null, not an empty array; the loop below then
            // does not run.
            string[]? dependencies = dependencyCount == 0 ? null : new string[dependencyCount];
            for (int d = 0; d < dependencyCount; d++) dependencies![d] = CheckId(names[Index(ref reader, nameCount, e)], e);

            string providerId = providerIds[idIndex];
            var provider = string.IsNullOrEmpty(providerId) ? null : FindProvider(providers, providerId);
            // An empty or unregistered provider id makes the entry a bundle file: its id gains the
            // suffix and its provider type stays empty.
            if (provider == null) id += ABUtils.AssetBundleSuffix;
            data.CatalogLocations.Add(new ResourceLocationData(keys, id, provider?.GetType().FullName ?? "", null, dependencies));
        }
        return data;
    }

    /// <summary>
    /// Valid indexes run from 0 to nameCount - 1: with 3 names, index 3 throws.
    /// </summary>
    private static int Index(ref SafeBinaryReader reader, int nameCount, int entry)
    {
        int index = reader.ReadUInt16();
        if (index >= nameCount)
            throw new InvalidDataException($"runtimedata.bytes entry {entry}: name index {index} is beyond the {nameCount} names");
        return index;
    }

    /// <summary>
    /// IsPathRooted depends on the platform, so a leading backslash and a drive such as "C:" are
    /// tested separately. Whole segments are compared: "a/../b" is refused, "a..b" passes.
    /// </summary>
    private static string CheckId(string id, int entry)
    {
        if (Path.IsPathRooted(id) || id.StartsWith('\\') || (id.Length >= 2 && id[1] == ':'))
            throw new InvalidDataException($"runtimedata.bytes entry {entry}: rooted id '{id}'");
        foreach (var segment in id.Split('/', '\\'))
            if (segment == "..") throw new InvalidDataException($"runtimedata.bytes entry {entry}: id '{id}' leaves the bundle folder");
        return id;
    }

    /// <summary>
    /// The first provider in list order wins when two share an id.
    /// </summary>
    private static IResourceProvider? FindProvider(IList<IResourceProvider> providers, string id)
    {
        foreach (var p in providers)
            if (p.ProviderId == id) return p;
        return null;
    }
}
