/*
 * Chooses a command by the first argument and the argument count, and returns the command's result
 * as an exit code: 0 for success, 1 for failed work, 2 for wrong usage. Run registers the content
 * types before it dispatches, because the commands load typed assets. Lint only reads its file,
 * while Texts loads the reference database, then the event, and on import writes the event back.
 */
using Engine.Content;
using Quillmere.Parlix;
using Quillmere.Parlix.DataExport;

namespace DialogueTool;

/// <summary>The dialogue authoring commands: "lint FILE" checks an event graph file; the others are described by their classes.</summary>
public static class DialogueCommands
{
    public const string Usage = "usage: DialogueTool lint FILE | export-csv EVENT FILE.csv [REFERENCES] | import-csv EVENT FILE.csv [REFERENCES]"
        + " | save-refs DIR [REFERENCES] | load-refs DIR [REFERENCES] | refresh-bindings EVENT NODE TIMELINE [TRACK=ID ...]";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        DialogueContentTypes.Register();
        if (args.Length == 2 && args[0] == "lint") return Lint(args[1], output, errors);
        // The "or" joins patterns and binds tighter than "&&", so the length test guards both
        // command names. A known command with the wrong number of arguments falls through to the
        // usage line and 2.
        if (args.Length is 3 or 4 && args[0] is "export-csv" or "import-csv")
            return Texts(args[0] == "export-csv", args[1], args[2], args.Length == 4 ? args[3] : null, output, errors);
        if (args.Length is 2 or 3 && args[0] is "save-refs" or "load-refs")
        {
            var references = args.Length == 3 ? args[2] : ReferenceSaveCommands.DefaultReferences;
            return args[0] == "save-refs"
                ? ReferenceSaveCommands.Save(args[1], references, output, errors)
                : ReferenceSaveCommands.Load(args[1], references, output, errors);
        }
        // With exactly four arguments the slice is empty, so the bindings are refreshed without
        // new assignments.
        if (args.Length >= 4 && args[0] == "refresh-bindings")
            return BindingCommands.RefreshBindings(args[1], args[2], args[3], args[4..], output, errors);
        errors.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// Writes the event's localised texts to a table, or reads them back into the event file. The languages are
    /// the reference database's: the given file, or "ParlixReferenceDatabase.asset" beside the event.
    /// </summary>
    public static int Texts(bool export, string eventPath, string csvPath, string? referencesPath, TextWriter output, TextWriter errors)
    {
        // The path is made absolute first because a bare file name such as "Event.asset" has an
        // empty directory part.
        referencesPath ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(eventPath))!, ReferenceDatabase.ASSET_NAME + ".asset");
        try
        {
            var assets = new StandInAssets();
            var references = ContentDataAssets.Load<ReferenceDatabase>(File.ReadAllText(referencesPath), Path.GetFileName(referencesPath), assets);
            // The locators are static state shared by the whole process, so old ones are cleared
            // and this database is registered before the event is loaded and its texts are
            // handled.
            References.ClearDatabaseLocators();
            References.RegisterReferenceLocator(new RuntimeReferenceLocator(3, references));
            var parlixEvent = ContentDataAssets.Load<ParlixEvent>(File.ReadAllText(eventPath), Path.GetFileName(eventPath), assets);
            if (export)
            {
                ReferenceIO.WriteLocalisedTextToCsv(parlixEvent.StringLocaliser, csvPath);
                output.WriteLine($"{eventPath}: texts written to {csvPath}");
            }
            else
            {
                ReferenceIO.ReadLocalisedTextFromCsv(parlixEvent.StringLocaliser, csvPath);
                // Written only after the whole table has been read, so a table that fails to parse
                // leaves the event file as it was.
                File.WriteAllText(eventPath, ContentWriter.WriteDataAsset(parlixEvent, assets.KeyOf) + "\n");
                output.WriteLine($"{eventPath}: texts read from {csvPath}");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException or InvalidDataException or CsvHelper.CsvFormatException)
        {
            errors.WriteLine($"{eventPath}: {e.Message}");
            return 1;
        }
    }

    /// <summary>0 when the file holds a playable event graph; 1 with one line per problem otherwise.</summary>
    public static int Lint(string path, TextWriter output, TextWriter errors)
    {
        string text;
        // Reading has its own try, so an unreadable file gives one plain line, while content
        // errors below are reported with their JSON path.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{path}: cannot be read: {e.Message}");
            return 1;
        }
        try
        {
            var parlixEvent = ContentDataAssets.Load<ParlixEvent>(text, Path.GetFileName(path), new StandInAssets());
            output.WriteLine($"{path}: ok, {parlixEvent.Actions.Count} nodes");
            return 0;
        }
        catch (ContentException e)
        {
            // One exception can carry several problems joined by "; ", so "a; b" prints two lines
            // with the same JSON path.
            foreach (var problem in e.Problem.Split("; ")) errors.WriteLine($"{path}: {e.JsonPath}: {problem}");
            return 1;
        }
    }
}
