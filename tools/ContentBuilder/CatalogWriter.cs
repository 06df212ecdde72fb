/*
 * Builds the binary catalog that maps asset keys to ids and dependencies. The builder turns each
 * name into a row of a shared table as entries are added, and entries hold row numbers instead of
 * strings. Writing then emits the version, build target, name table and entries in that order,
 * each list preceded by its count. Rows follow first use, so the order of additions shapes the
 * bytes.
 */
using System.Text;

namespace ContentBuilder;

/// <summary>One catalog entry as indices into the name table.</summary>
public sealed record CatalogEntry(ushort[] Keys, ushort Id, ushort[] Dependencies);

/// <summary>Writes "runtimedata.bytes" from a name table and entries, enforcing the format's limits.</summary>
public static class CatalogWriter
{
    /// <summary>
    /// Rows are stored as ushort, so 65536 names fill rows 0 to 65535 exactly.
    /// </summary>
    public const int MaxNames = 65536;
    public const int MaxKeysPerEntry = 255;

    public static byte[] Write(string buildTarget, IReadOnlyList<(string Name, string ProviderId)> names, IReadOnlyList<CatalogEntry> entries, byte version = 0)
    {
        if (names.Count > MaxNames) throw new InvalidOperationException($"the catalog holds {names.Count} names; the format allows {MaxNames}");
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8);
        w.Write(version);
        w.Write(buildTarget);
        w.Write(names.Count);
        foreach (var (name, provider) in names)
        {
            w.Write(name);
            w.Write(provider);
        }
        w.Write(entries.Count);
        foreach (var e in entries)
        {
            // The key count is written as a single byte, so a larger one would be cut short by the
            // cast below.
            if (e.Keys.Length > MaxKeysPerEntry) throw new InvalidOperationException($"an entry has {e.Keys.Length} keys; the format allows {MaxKeysPerEntry}");
            if (e.Dependencies.Length > ushort.MaxValue) throw new InvalidOperationException("an entry has too many dependencies");
            w.Write((byte)e.Keys.Length);
            foreach (var k in e.Keys) w.Write(k);
            w.Write(e.Id);
            w.Write((ushort)e.Dependencies.Length);
            foreach (var d in e.Dependencies) w.Write(d);
        }
        w.Flush();
        return stream.ToArray();
    }
}

/// <summary>Collects catalog entries by name and lays out the name table.</summary>
public sealed class CatalogBuilder
{
    private readonly List<(string Name, string ProviderId)> _names = [];
    private readonly Dictionary<(string, string), ushort> _rowByNameAndProvider = [];
    private readonly Dictionary<string, ushort> _anyRowByName = new(StringComparer.Ordinal);
    private readonly List<CatalogEntry> _entries = [];

    public int EntryCount => _entries.Count;

    /// <summary>Adds an entry: its key, the id (bundle name without ".ab", or the file a provider reads), the provider id ("" for plain assets) and the bundles it needs.</summary>
    public void Add(string key, string id, string providerId, IEnumerable<string> dependencies)
    {
        // The key is resolved before the id. With key and id both "a" and provider "P" in an empty
        // builder, the key takes row 0 as ("a", "") and the id row 1 as ("a", "P"); later lookups
        // of "a" by name alone give row 0.
        ushort keyRow = Row(key);
        ushort idRow = Row(id, providerId);
        var deps = dependencies.Select(Row).ToArray();
        _entries.Add(new CatalogEntry([keyRow], idRow, deps));
    }

    public byte[] Write(string buildTarget) => CatalogWriter.Write(buildTarget, _names, _entries);

    private ushort Row(string name) => _anyRowByName.TryGetValue(name, out var row) ? row : Row(name, "");

    private ushort Row(string name, string providerId)
    {
        if (_rowByNameAndProvider.TryGetValue((name, providerId), out var row)) return row;
        // Checked before the cast below, which would otherwise wrap row 65536 to 0.
        if (_names.Count >= CatalogWriter.MaxNames) throw new InvalidOperationException($"the catalog needs more than {CatalogWriter.MaxNames} names");
        row = (ushort)_names.Count;
        _names.Add((name, providerId));
        _rowByNameAndProvider[(name, providerId)] = row;
        // The first row given to a name stays its answer for lookups without a provider.
        _anyRowByName.TryAdd(name, row);
        return row;
    }
}
