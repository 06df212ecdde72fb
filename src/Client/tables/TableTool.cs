namespace conf;

/// <summary>
/// Turns table sources in the JSON form into table files, without touching the registry.
/// A source named "hero.json" becomes the table file "hero.json.bytes".
/// </summary>
public static class TableTool
{
    public const string TableFileSuffix = ".bytes";

    /// <summary>The table file of one table from its JSON form.</summary>
    public static byte[] Pack(string name, string json)
    {
        ITable table = CreateTable(name);
        Wrap(name, () => table.Load(name, json));
        using var buffer = new MemoryStream();
        table.Save(buffer);
        return buffer.ToArray();
    }

    /// <summary>The JSON form of one table file.</summary>
    public static string Dump(string name, byte[] bytes)
    {
        ITable table = CreateTable(name);
        Wrap(name, () => table.Load(name, new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true)));
        return ((ITableTooling)table).ToJson();
    }

    /// <summary>
    /// Packs every "*.json" source of <paramref name="sourceDirectory"/> into
    /// <paramref name="outputDirectory"/>; returns the files written. Every source must be a registered table.
    /// </summary>
    public static IReadOnlyList<string> BuildAll(string sourceDirectory, string outputDirectory)
    {
        Directory.CreateDirectory(outputDirectory);
        var written = new List<string>();
        foreach (string source in Directory.GetFiles(sourceDirectory, "*.json").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(source);
            string target = Path.Combine(outputDirectory, name + TableFileSuffix);
            File.WriteAllBytes(target, Pack(name, File.ReadAllText(source)));
            written.Add(target);
        }
        return written;
    }

    private static ITable CreateTable(string name) =>
        Tables.CreateTable(name) ?? throw new ArgumentException($"[{name}] is not a registered table file name", nameof(name));

    private static void Wrap(string name, Action load)
    {
        try
        {
            load();
        }
        catch (Exception error)
        {
            throw new InvalidDataException("Load table [" + name + "] failed.", error);
        }
    }
}
