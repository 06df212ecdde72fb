/*
 * Measures table loading from packed bytes and from JSON text, with file reading, packing and text
 * generation all done in setup. The demo tables are read from the repository's content folder and
 * the large table is generated from a seeded random source. Both forms of a table come from the
 * same JSON string, so each binary and JSON pair loads the same data. Every load creates a new
 * table object and returns a count.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using conf;

namespace Benchmarks.Tables;

/// <summary>
/// Loading tables from memory: the 51 demo start-up tables and a synthetic 100,000-row table,
/// each from the table file and from the JSON form. Tables are fresh per load, so the registry stays out of it.
/// </summary>
[MemoryDiagnoser]
public class TableLoadBenchmarks
{
    public const int SyntheticRows = 100_000;
    private const string SyntheticName = "art_resources.json";

    /// <summary>
    /// Each entry keeps both forms side by side: Bytes is Json run through TableTool.Pack under the
    /// same name.
    /// </summary>
    private (string Name, byte[] Bytes, string Json)[] _demo = [];
    private byte[] _syntheticBytes = [];
    private string _syntheticJson = "";

    [GlobalSetup]
    public void Setup()
    {
        string sources = Path.Combine(FindRepositoryRoot(), "content", "tables");
        // Reads each start-up table's JSON by name, then packs it. ToArray forces the lazy query
        // here; without it the file reads and packing would run inside the benchmarks.
        _demo = conf.Tables.StartupTableNames
            .Select(name => (name, File.ReadAllText(Path.Combine(sources, name))))
            .Select(t => (t.name, TableTool.Pack(t.name, t.Item2), t.Item2))
            .ToArray();
        _syntheticJson = SyntheticArtResources(SyntheticRows);
        _syntheticBytes = TableTool.Pack(SyntheticName, _syntheticJson);
    }

    [Benchmark]
    public int Demo51Binary()
    {
        int loaded = 0;
        foreach ((string name, byte[] bytes, _) in _demo)
        {
            // A new stream is needed per load because reading moves its position. It wraps the
            // existing array without copying, and publiclyVisible lets a reader obtain that array
            // through GetBuffer or TryGetBuffer.
            conf.Tables.CreateTable(name)!.Load(name, new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true));
            loaded++;
        }
        return loaded;
    }

    [Benchmark]
    public int Demo51Json()
    {
        int loaded = 0;
        foreach ((string name, _, string json) in _demo)
        {
            conf.Tables.CreateTable(name)!.Load(name, json);
            loaded++;
        }
        return loaded;
    }

    /// <summary>
    /// The table is built directly with its row type instead of through CreateTable, and
    /// Records.Count reports how many rows were loaded.
    /// </summary>
    [Benchmark]
    public int Synthetic100kBinary()
    {
        var table = new Table<ArtResourcesConfItem>(SyntheticName);
        table.Load(SyntheticName, new MemoryStream(_syntheticBytes, 0, _syntheticBytes.Length, writable: false, publiclyVisible: true));
        return table.Records.Count;
    }

    [Benchmark]
    public int Synthetic100kJson()
    {
        var table = new Table<ArtResourcesConfItem>(SyntheticName);
        table.Load(SyntheticName, _syntheticJson);
        return table.Records.Count;
    }

    /// <summary>Rows of 37 columns with 8-32 character names and arrays of 0-8 entries.</summary>
    private static string SyntheticArtResources(int rows)
    {
        // The fixed seed makes the generated rows repeat between runs. Values are drawn in the
        // order they appear in the text, so adding or moving a random column changes all later
        // ones.
        var random = new Random(12345);
        var json = new StringBuilder("{");
        for (int id = 1; id <= rows; id++)
        {
            if (id > 1) json.Append(',');
            // Invariant culture keeps the decimal point a dot; a comma would split one number into
            // two JSON values. At most three decimals are kept, so 12.3456 becomes 12.346.
            string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
            // The upper bound is exclusive, so this gives 0 to 8 entries, and zero entries yield a
            // valid empty array.
            string Floats() => "[" + string.Join(",", Enumerable.Range(0, random.Next(0, 9)).Select(_ => F(random.NextDouble() * 100))) + "]";
            // Produces 8 to 32 lowercase letters, which need no JSON escaping.
            string Text() => new string(Enumerable.Range(0, random.Next(8, 33)).Select(_ => (char)('a' + random.Next(26))).ToArray());
            // With two dollar signs, single braces are literal JSON and only double braces are
            // filled in.
            json.Append(CultureInfo.InvariantCulture, $$"""
                "{{id}}": { "ID": {{id}}, "AnimInVarnholdMap": "{{Text()}}", "AnimInPveMap": {{random.Next(10)}}, "BasePos": {{Floats()}},
                  "BaseRotation": {{Floats()}}, "BaseScale": {{F(random.NextDouble())}}, "DeathEffect": "{{Text()}}", "FireAnimation": 1,
                  "FireHeight": 2, "FireOffset": 3, "HitHeight": 4, "HpbarOffset": 1.5, "HpbarScale": 0.75, "HurtAnimation": 5,
                  "Icon": {{random.Next(1, 100)}}, "Icon0": 0, "IconToop": 0, "IdleStartime": 0.25, "Model": "{{Text()}}",
                  "MonsterXOffset": 0, "MonsterZOffset": 0, "Name": "{{Text()}}", "Portrait": {{random.Next(1, 100)}}, "Pos": {{Floats()}},
                  "RotateType": 1, "Rotation": {{Floats()}}, "Scale": 1, "Sound": 1, "SoundEffectAtk": "{{Text()}}",
                  "SoundEffectDeath": "{{Text()}}", "SoundEffectHit": "{{Text()}}", "SoundEffectShow": "{{Text()}}",
                  "UnitInPveMap": {{random.Next(1, 8)}}, "UnlockModel": "{{Text()}}", "UnlockPos": {{Floats()}},
                  "UnlockRotation": {{Floats()}}, "UnlockScale": 1 }
                """);
        }
        return json.Append('}').ToString();
    }

    /// <summary>
    /// Climbs from the working directory first, then from the program's own folder, and returns the
    /// nearest ancestor holding Game.slnx. The second start covers runs launched from outside the
    /// repository.
    /// </summary>
    private static string FindRepositoryRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Game.slnx above the working directory");
    }
}
