/*
 * Tests the table registry for what it loads, what it refuses and what stays in place after a
 * refusal. IconFile builds small packed files, and Cut and HugeString supply damaged ones. The
 * tests feed these or JSON text to the registry and then compare rows, exception messages and the
 * log lines caught in _lines. Registry and logger callback are both static, so the constructor
 * sets them up and Dispose clears them for the next test.
 */
using Client.Tests.App;
using conf;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Tables;

/// <summary>
/// The registry is static and its failures go to the process-wide logger, so these tests share the
/// shell's collection instead of running beside the logger's own tests.
/// </summary>
public static class TablesRegistryCollection
{
    /// <summary>
    /// Reuses the shell collection's name, because test classes in one xUnit collection do not run
    /// in parallel with each other. A name of its own would let these tests run beside others that
    /// reset the same static state.
    /// </summary>
    public const string Name = ShellStatics.Name;
}

[Collection(TablesRegistryCollection.Name)]
public sealed class RegistryTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this scope exists before the callback
    /// is set. Dispose releases it last, after the callback is gone.
    /// </summary>
    private readonly LogScope _log = new();
    private readonly List<(string Line, LogLevel Level)> _lines = [];

    public RegistryTests()
    {
        conf.Tables.ResetForTests();
        LoggerHelper.OnLog = (line, level) => _lines.Add((line, level));
    }

    public void Dispose()
    {
        LoggerHelper.OnLog = null;
        conf.Tables.ResetForTests();
        _log.Dispose();
    }

    /// <summary>
    /// Each case holds a label, the action, the exact message and, where it matters, a part of the
    /// inner exception's message. The lambdas run inside the test and not when the list is built,
    /// so their loads happen after the registry reset. A null cause means that the inner exception
    /// is not checked.
    /// </summary>
    public static TheoryData<string, Action, string, string?> Failures => new()
    {
        { "empty name", () => conf.Tables.LoadTable("", Array.Empty<byte>()), "Table name can't be null or empty.", null },
        { "absent name", () => conf.Tables.LoadTable(null!, "{}"), "Table name can't be null or empty.", null },
        { "absent bytes", () => conf.Tables.LoadTable("hero.json", (byte[]?)null), "Load table [hero.json] failed.", null },
        { "truncated row", () => conf.Tables.LoadTable("icon.json", Cut(IconFile((1, "a")), 3)), "Load table [icon.json] failed.", null },
        { "huge row count", () => conf.Tables.LoadTable("icon.json", [0xFF, 0xFF, 0xFF, 0x7F]), "Load table [icon.json] failed.", "needs at least" },
        { "huge string count", () => conf.Tables.LoadTable("icon.json", HugeString()), "Load table [icon.json] failed.", "needs at least" },
        { "duplicate key", () => conf.Tables.LoadTable("icon.json", IconFile((1, "a"), (1, "b"))), "Load table [icon.json] failed.", "key [1] occurs twice" },
        { "wrong JSON type", () => conf.Tables.LoadTable("icon.json", """{ "1": { "ID": "one" } }"""), "Load table [icon.json] failed.", null },
        { "unknown JSON column", () => conf.Tables.LoadTable("icon.json", """{ "1": { "ID": 1, "Icno": "x" } }"""), "Load table [icon.json] failed.", null },
        { "JSON key not a number", () => conf.Tables.LoadTable("icon.json", """{ "one": { "ID": 1 } }"""), "Load table [icon.json] failed.", "not a decimal integer" },
        { "duration text", () => conf.Tables.LoadTable("skill.json", """{ "1": { "ID": 1, "Cd": "5 seconds" } }"""), "Load table [skill.json] failed.", null },
        { "missing id", () => _ = Loaded()[5], "table [icon.json] do not contain id [5].", null },
        { "never loaded", () => _ = conf.Tables.HeroConf[1], "table [hero.json] is not loaded.", null },
        { "records never loaded", () => _ = conf.Tables.HeroConf.Records, "table [hero.json] is not loaded.", null },
        { "no game parameter row", () => { conf.Tables.LoadTable("game_parameter.json", "{}"); _ = conf.Tables.GameParameter; },
            "table [game_parameter.json] do not contain id [1].", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresCarryTheirExactMessages(string _, Action act, string message, string? cause)
    {
        // ThrowsAny accepts derived exception types, which a shared test needs because the cases
        // do not all throw the same one. The message is what identifies the failure.
        Exception error = Assert.ThrowsAny<Exception>(act);
        Assert.Equal(message, error.Message);
        if (cause is not null) Assert.Contains(cause, error.InnerException!.Message);
    }

    /// <summary>
    /// Fails a reload in two ways, with a repeated key and with a file cut off at the end. In both,
    /// a part of the new rows could already have been read, so a loader that filled the live table
    /// as it went would show them here.
    /// </summary>
    [Fact]
    public void AFailedLoadKeepsTheRowsOfTheLastGoodLoad()
    {
        Table<IconConfItem> icons = Loaded();
        // The view is taken before the failed loads, so the check below covers a caller that has
        // held on to it.
        IReadOnlyList<IconConfItem> view = icons.Records;

        Assert.ThrowsAny<Exception>(() => conf.Tables.LoadTable("icon.json", IconFile((7, "new"), (7, "twice"))));
        Assert.ThrowsAny<Exception>(() => conf.Tables.LoadTable("icon.json", Cut(IconFile((8, "x"), (9, "y")), 2)));

        Assert.Equal(["first", "second"], view.Select(r => r.Icon));
        Assert.Throws<KeyNotFoundException>(() => icons[7]);
    }

    /// <summary>
    /// The view was taken before the reload and still shows the new rows, so callers may keep it.
    /// The rows come in file order, 30, 10, 20, and are not sorted by key.
    /// </summary>
    [Fact]
    public void ReloadingReplacesTheRowsAndKeepsEarlierViewsLive()
    {
        Table<IconConfItem> icons = Loaded();
        IReadOnlyList<IconConfItem> view = icons.Records;

        conf.Tables.LoadTable("icon.json", IconFile((30, "c"), (10, "a"), (20, "b")));

        Assert.Equal(["c", "a", "b"], view.Select(r => r.Icon));
        // Key 1 was in the earlier load only: a reload replaces the rows and does not merge them.
        Assert.Throws<KeyNotFoundException>(() => icons[1]);
        Assert.Equal("a", icons[10].Icon);
    }

    /// <summary>
    /// A loaded table without rows differs from one that was never loaded. Its records can be read,
    /// and a lookup reports a missing id, not a missing table.
    /// </summary>
    [Fact]
    public void EmptyTablesLoadAndReportMissingIds()
    {
        conf.Tables.LoadTable("icon.json", [0, 0, 0, 0]);
        Assert.Empty(conf.Tables.IconConf.Records);
        Assert.Throws<KeyNotFoundException>(() => conf.Tables.IconConf[1]);
    }

    /// <summary>
    /// The logged line carries the reason as well as the message, and Assert.Single shows that one
    /// failure is logged once.
    /// </summary>
    [Fact]
    public void FailedLoadsAreLoggedWithTheirCause()
    {
        Assert.ThrowsAny<Exception>(() => conf.Tables.LoadTable("icon.json", IconFile((1, "a"), (1, "b"))));

        (string line, LogLevel level) = Assert.Single(_lines);
        Assert.Equal(LogLevel.ERROR, level);
        Assert.Contains(" [ERROR]: Load table [icon.json] failed. ", line);
        Assert.Contains("key [1] occurs twice", line);
    }

    /// <summary>
    /// The name differs from the registered icon.json only in its capital letter, so names are
    /// matched by case. The call does not throw: the warning is the sign that nothing was loaded.
    /// </summary>
    [Fact]
    public void UnregisteredNamesAreIgnoredWithAWarning()
    {
        conf.Tables.LoadTable("Icon.json", IconFile((1, "a")));

        Assert.False(conf.Tables.IconConf.IsLoaded);
        (string line, LogLevel level) = Assert.Single(_lines);
        Assert.Equal(LogLevel.WARNING, level);
        Assert.Contains("table [Icon.json] is not registered", line);
    }

    /// <summary>
    /// The row is stored under key 5 but has ID 6. The lookup goes by the key, while the error
    /// message quotes the row's own ID.
    /// </summary>
    [Fact]
    public void RowsAreFoundByTheirKeyEvenWhenTheIdDiffers()
    {
        conf.Tables.LoadTable("reward.json", """{ "5": { "ID": 6, "GroupId": 0 } }""");
        RewardConfItem row = conf.Tables.RewardConf[5];
        Assert.Equal("column [GroupId] of table [RewardConfItem] ID = 6 is invalid.",
            Assert.Throws<InvalidOperationException>(() => row.GroupId).Message);
    }

    /// <summary>
    /// The cached row outlives a failed load and is dropped only by a successful one. The broken
    /// JSON in the middle would otherwise leave the client without its parameters.
    /// </summary>
    [Fact]
    public void GameParameterIsCachedUntilItsTableIsLoadedAgain()
    {
        conf.Tables.LoadTable("game_parameter.json", """{ "1": { "ID": 1, "WorldAllEffectCount": 10 } }""");
        GameParameterConfItem first = conf.Tables.GameParameter;
        Assert.Same(first, conf.Tables.GameParameter);

        Assert.ThrowsAny<Exception>(() => conf.Tables.LoadTable("game_parameter.json", "{ broken"));
        Assert.Same(first, conf.Tables.GameParameter);

        conf.Tables.LoadTable("game_parameter.json", """{ "1": { "ID": 1, "WorldAllEffectCount": 20 } }""");
        Assert.Equal(20, conf.Tables.GameParameter.WorldAllEffectCount);
    }

    /// <summary>
    /// LoadStringConf puts a new table object in place, unlike the icon reload above, where the
    /// same object receives new rows. The property and the metadata entry have to change together,
    /// so both are compared after the failed load and after the good one.
    /// </summary>
    [Fact]
    public void StringConfIsReplacedOnlyByACompleteLoad()
    {
        conf.Tables.LoadStringConf("""{ "1": { "ID": 1, "Dec": "hello" } }""");
        Table<StringConfItem> first = conf.Tables.StringConf;

        Assert.ThrowsAny<Exception>(() => conf.Tables.LoadStringConf("""{ "2": { "ID": "two" } }"""));

        Assert.Same(first, conf.Tables.StringConf);
        Assert.Same(first, conf.Tables.TablesMetaData["string.json"]);
        Assert.Equal(1, first[1].ID);

        conf.Tables.LoadStringConf("""{ "2": { "ID": 2, "Dec": "bye" } }""");
        Assert.NotSame(first, conf.Tables.StringConf);
        Assert.Same(conf.Tables.StringConf, conf.Tables.TablesMetaData["string.json"]);
    }

    /// <summary>
    /// One row object is kept throughout. Its text changes with each map that is loaded, so the row
    /// must not cache it the way reference columns cache their rows.
    /// </summary>
    [Fact]
    public void TextKeysFollowTheLatestTextMap()
    {
        conf.Tables.LoadTable("string.json", """{ "1": { "ID": 1, "Dec": "greeting" } }""");
        StringConfItem row = conf.Tables.StringConf[1];
        Assert.Equal("text key [greeting] not found.", Assert.Throws<KeyNotFoundException>(() => row.Dec).Message);

        conf.Tables.LoadI18N("""{ "greeting": "hello" }""");
        Assert.Equal("hello", row.Dec);
        conf.Tables.LoadI18N("""{ "greeting": "\u4f60\u597d" }""");
        Assert.Equal("\u4f60\u597d", row.Dec);

        // A null text makes the whole map invalid. The load throws and the previous map stays in
        // use.
        Assert.ThrowsAny<Exception>(() => conf.Tables.LoadI18N("""{ "greeting": null }"""));
        Assert.Equal("\u4f60\u597d", row.Dec);
    }

    /// <summary>
    /// Starts several tests from the same state, with row 1 as "first" and row 2 as "second", and
    /// returns the registry's own table, so later loads show through it.
    /// </summary>
    private static Table<IconConfItem> Loaded()
    {
        conf.Tables.LoadTable("icon.json", IconFile((1, "first"), (2, "second")));
        return conf.Tables.IconConf;
    }

    /// <summary>
    /// Builds a packed file: the row count, then a key and the row's own bytes for each row. A
    /// separate Table instance parses the rows, so the registered icon table is not touched. The
    /// icon text goes into the JSON unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private static byte[] IconFile(params (long Key, string Icon)[] rows)
    {
        var table = new Table<IconConfItem>("icon.json");
        // Positions serve as JSON keys so that repeated ids survive the parsing: (7, "new") and
        // (7, "twice") become keys 0 and 1, both with ID 7. Only the packed file written below
        // then has key 7 twice.
        table.Load("icon.json", string.Join(",", rows.Select((r, i) => $"\"{i}\": {{ \"ID\": {r.Key}, \"Icon\": \"{r.Icon}\" }}")).Insert(0, "{") + "}");
        // Re-key the rows: the JSON keys above are positions, the file keys are the given ones.
        var stream = new MemoryStream();
        StreamUtilities.Write(stream, rows.Length);
        foreach (IconConfItem row in table.Records)
        {
            StreamUtilities.Write(stream, row.ID);
            row.Write(stream);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Drops bytes from the end, so the row count at the front still promises more data than the
    /// file holds.
    /// </summary>
    private static byte[] Cut(byte[] bytes, int dropped) => bytes[..^dropped];

    /// <summary>
    /// Follows the layout of IconFile for one row, with its count, key and ID, and then claims a
    /// string of int.MaxValue length with no bytes behind it. The expected cause, "needs at least",
    /// shows that the length is checked against the data that is left.
    /// </summary>
    private static byte[] HugeString()
    {
        var stream = new MemoryStream();
        StreamUtilities.Write(stream, 1);
        StreamUtilities.Write(stream, 1L);
        StreamUtilities.Write(stream, 1L);
        StreamUtilities.Write(stream, int.MaxValue);
        return stream.ToArray();
    }
}
