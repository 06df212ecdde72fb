/*
 * Checks the CSV round trip of localised texts: ReferenceIO writes a LocalStringCollection as a
 * table with one row per id and one column per language, and reads such a table back. Most tests
 * build a collection with Texts, pass it or a handwritten table through a file from PathOf, and
 * look the texts up with Localise. The last test takes the same path through the command line,
 * DialogueCommands.Run, on an event file on disk.
 */
using DialogueTool;
using Quillmere.Parlix;
using Quillmere.Parlix.DataExport;

namespace Client.Tests.Dialogue;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the fixtures
/// are installed into shared state.
/// </summary>
[Collection(DialogueStatics.Name)]
public sealed class LocalisedTextTableTests : DialogueTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets its own folder and file names
    /// can repeat between tests.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "csv-" + Guid.NewGuid().ToString("N"));

    public LocalisedTextTableTests()
    {
        ReferenceFixtures.Install();
        Directory.CreateDirectory(_folder);
    }

    private string PathOf(string name) => Path.Combine(_folder, name);

    private static LocalStringCollection Texts(params (string Id, string Code, string Text)[] entries)
    {
        var collection = new LocalStringCollection();
        foreach (var (id, code, text) in entries) collection.SetOrAddString(id, code, text);
        return collection;
    }

    [Fact]
    public void Texts_with_commas_quotes_line_breaks_and_chinese_come_back_and_gaps_stay_gaps()
    {
        // Id b has no zh-cn text, which gives the table one gap, while the comma, quotes and line
        // break in a's text force the writer to quote that cell.
        var original = Texts(("a", "en-us", "Hello, \"friend\"\nsecond line"), ("a", "zh-cn", "你好，朋友"), ("b", "en-us", "Only English"));
        var file = PathOf("texts.csv");
        ReferenceIO.WriteLocalisedTextToCsv(original, file);
        Assert.StartsWith("Id,en-us,zh-cn\n", File.ReadAllText(file));
        Assert.Contains("NO VALUE", File.ReadAllText(file));

        var back = new LocalStringCollection();
        ReferenceIO.ReadLocalisedTextFromCsv(back, file);
        Assert.Equal("Hello, \"friend\"\nsecond line", back.Localise("a", "en-us"));
        Assert.Equal("你好，朋友", back.Localise("a", "zh-cn"));
        Assert.Equal("Only English", back.Localise("b", "en-us"));
        Assert.Null(back.Localise("b", "zh-cn")); // exported as NO VALUE, not imported as a text
    }

    [Fact]
    public void Repeated_ids_unlisted_languages_and_short_rows_read_as_the_table_says()
    {
        var file = PathOf("in.csv");
        // Id a comes twice, so its later row wins in both languages; b's row stops before fr-fr
        // and gets no text there.
        File.WriteAllText(file, "Id,en-us,fr-fr\na,first,un\na,later,deux\nb,only\n");
        var collection = Texts(("old", "en-us", "gone"));
        ReferenceIO.ReadLocalisedTextFromCsv(collection, file);
        Assert.Equal("later", collection.Localise("a", "en-us"));
        Assert.Equal("deux", collection.Localise("a", "fr-fr"));
        Assert.Equal("only", collection.Localise("b", "en-us"));
        Assert.Null(collection.Localise("b", "fr-fr"));
        // An import replaces the whole collection: old was there before but is not in the table.
        // The count of 2 below is of ids (a and b), not of the three texts.
        Assert.Null(collection.Localise("old", "en-us"));
        Assert.Equal(2, collection.Count);
    }

    [Fact]
    public void A_failing_import_leaves_the_collection_as_it_was()
    {
        var collection = Texts(("keep", "en-us", "kept"));
        Assert.ThrowsAny<Exception>(() => ReferenceIO.ReadLocalisedTextFromCsv(collection, PathOf("missing.csv")));
        var bad = PathOf("bad.csv");
        // The first column must be headed Id; with Name there the reader throws
        // InvalidDataException.
        File.WriteAllText(bad, "Name,en-us\nx,y\n");
        Assert.Throws<InvalidDataException>(() => ReferenceIO.ReadLocalisedTextFromCsv(collection, bad));
        Assert.Equal("kept", collection.Localise("keep", "en-us"));
        // Both failed imports, the missing file and the bad header, log an error as well as
        // throwing.
        Assert.Equal(2, Errors.Count(e => e.Contains("Localised-text import")));
    }

    [Fact]
    public void The_tool_exports_and_imports_an_event_file()
    {
        var eventFile = PathOf("door.asset");
        // The reference database lies beside the event file; no argument of the commands below
        // names it.
        var referencesFile = PathOf("ParlixReferenceDatabase.asset");
        File.WriteAllText(referencesFile, ReferenceFixtures.ReferenceJson);
        var parlixEvent = Engine.Content.ContentDataAssets.Load<ParlixEvent>(EventPlaybackTests.DoorEvent, "door.asset");
        ((LocalStringCollection)parlixEvent.StringLocaliser).SetOrAddString("line", "en-us", "Open, the door");
        File.WriteAllText(eventFile, Engine.Content.ContentWriter.WriteDataAsset(parlixEvent));
        var csv = PathOf("door.csv");
        Assert.Equal(0, DialogueCommands.Run(["export-csv", eventFile, csv], TextWriter.Null, TextWriter.Null));
        // Stands in for a translator filling the gaps: each NO VALUE cell becomes a real text,
        // which the import must then write into the event file itself.
        File.WriteAllText(csv, File.ReadAllText(csv).Replace("NO VALUE", "开门"));
        Assert.Equal(0, DialogueCommands.Run(["import-csv", eventFile, csv], TextWriter.Null, TextWriter.Null));
        var again = Engine.Content.ContentDataAssets.Load<ParlixEvent>(File.ReadAllText(eventFile), "door.asset");
        Assert.Equal("开门", ((LocalStringCollection)again.StringLocaliser).Localise("line", "zh-cn"));
        // A missing CSV comes back as exit code 1, not as an exception out of Run.
        Assert.Equal(1, DialogueCommands.Run(["import-csv", eventFile, PathOf("none.csv")], TextWriter.Null, TextWriter.Null));
    }
}
