using System.Globalization;
using Engine.Scripting;

namespace conf;

/// <summary>
/// The registry of every configuration table, by file name and by one field per table
/// (the fields and the registrations are generated from the schema).
/// </summary>
[LuaBind]
public static partial class Tables
{
    private const string StringFile = "string.json";

    private static Dictionary<string, string> _i18n = new();
    private static GameParameterConfItem? _conf;
    private static int _confVersion;

    /// <summary>Text key to display text; empty until <see cref="LoadI18N"/> installs a map.</summary>
    public static IReadOnlyDictionary<string, string> I18N => _i18n;

    /// <summary>The registry by file name.</summary>
    public static IReadOnlyDictionary<string, ITable> TablesMetaData => _tables;

    /// <summary>
    /// Row 1 of "game_parameter.json", cached until that table is loaded again.
    /// </summary>
    public static GameParameterConfItem GameParameter
    {
        get
        {
            if (_conf is null || _confVersion != GameParameterConf.LoadVersion)
            {
                int version = GameParameterConf.LoadVersion;
                _conf = GameParameterConf[1];
                _confVersion = version;
            }
            return _conf;
        }
    }

    /// <summary>Loads a registered table from its table file. A failed load leaves the table as it was.</summary>
    public static void LoadTable(string name, byte[]? bytes) =>
        Load(name, table =>
        {
            ArgumentNullException.ThrowIfNull(bytes);
            using var stream = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true);
            table.Load(name, stream);
        });

    /// <summary>Loads a registered table from its JSON form. A failed load leaves the table as it was.</summary>
    [LuaBind]
    public static void LoadTable(string name, string? json) =>
        Load(name, table => table.Load(name, json!));

    /// <summary>Loads "string.json" from its JSON form into a fresh table, then puts it in place.</summary>
    [LuaBind]
    public static void LoadStringConf(string json)
    {
        var fresh = new Table<StringConfItem>(StringFile);
        try
        {
            fresh.Load(StringFile, json);
        }
        catch (Exception error)
        {
            TableLog.LoadFailed(StringFile, error);
            throw;
        }
        StringConf = fresh;
        _tables[StringFile] = fresh;
    }

    /// <summary>Replaces the text map with the JSON object of text key to text.</summary>
    [LuaBind]
    public static void LoadI18N(string json) => _i18n = TableJson.ReadTextMap(json);

    /// <summary>The display text of a row's text key.</summary>
    internal static string LookupText(string key)
    {
        if (_i18n.TryGetValue(key, out string? text)) return text;
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "text key [{0}] not found.", key));
    }

    /// <summary>Every table back to never loaded, an empty text map, no cached parameters (tests only).</summary>
    internal static void ResetForTests()
    {
        foreach (ITable table in _tables.Values) ((ITableTooling)table).Unload();
        _i18n = new Dictionary<string, string>();
        _conf = null;
    }

    private static void Load(string name, Action<ITable> load)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Table name can't be null or empty.");
        if (!_tables.TryGetValue(name, out ITable? table))
        {
            TableLog.Unregistered(name);
            return;
        }
        try
        {
            load(table);
        }
        catch (Exception error)
        {
            var failure = new InvalidDataException("Load table [" + name + "] failed.", error);
            TableLog.LoadFailed(name, error);
            throw failure;
        }
    }
}
