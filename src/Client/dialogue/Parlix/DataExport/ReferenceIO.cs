using System.Globalization;
using CsvHelper;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix.DataExport;

/// <summary>
/// The localised texts of an event as a table for translators: a header "Id" then one column per language, one
/// row per string, "NO VALUE" where a text is missing. An import replaces the texts only once the whole table
/// has been read, and never takes "NO VALUE" or an empty cell for a text.
/// </summary>
public static class ReferenceIO
{
    public const string ID_FIELD = "Id";
    public const string NoValue = "NO VALUE";

    private static readonly CsvWriterOptions WriteFormat = new() { FormatProvider = CultureInfo.InvariantCulture, NewLine = "\n" };

    // The header is read as a row of its own, and rows shorter than it are allowed.
    private static readonly CsvReaderOptions ReadFormat = new()
    {
        FormatProvider = CultureInfo.InvariantCulture,
        HasHeader = false,
        AllowLineBreaksInQuotes = true,
        FieldCountMismatch = CsvFieldCountHandling.Allow,
    };

    public static void WriteLocalisedTextToCsv(IStringLocaliser collection, string path)
    {
        try
        {
            var languages = References.Languages;
            using var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
            using var csv = CsvWriter.Create(writer, WriteFormat, true);
            csv.WriteField(ID_FIELD);
            foreach (var language in languages) csv.WriteField(language.Code ?? string.Empty);
            csv.EndRecord();
            foreach (var (id, texts) in collection.GetKeyValues())
            {
                csv.WriteField(id);
                foreach (var language in languages)
                {
                    var text = language.Code is null ? null : texts.TryGetValue(language.Code);
                    csv.WriteField(string.IsNullOrEmpty(text) ? NoValue : text);
                }
                csv.EndRecord();
            }
        }
        catch (Exception e)
        {
            Report("export to " + path, e);
            throw;
        }
        Debug.Log("Successfully exported CSV to: " + path);
    }

    public static void ReadLocalisedTextFromCsv(IStringLocaliser collection, string path)
    {
        var read = new List<(string Id, LocalString Texts)>();
        try
        {
            using var reader = new StreamReader(path, System.Text.Encoding.UTF8);
            using var csv = CsvReader.Create(reader, ReadFormat, true);
            if (!csv.Read()) throw new InvalidDataException($"{path} has no header row");
            var header = new List<string>();
            for (int i = 0; i < csv.FieldCount; i++) header.Add(csv.GetString(i));
            if (header.Count == 0 || header[0] != ID_FIELD) throw new InvalidDataException($"{path}: the first header field must be \"{ID_FIELD}\"");
            while (csv.Read())
            {
                var id = csv.FieldCount > 0 ? csv.GetString(0) : string.Empty;
                if (string.IsNullOrEmpty(id)) continue;
                var texts = new LocalString();
                for (int column = 1; column < header.Count; column++)
                {
                    // A row shorter than the header has no text in its missing cells.
                    if (column >= csv.FieldCount) break;
                    var text = csv.GetString(column);
                    if (string.IsNullOrEmpty(text) || text == NoValue) continue;
                    texts[header[column]] = text;
                }
                read.Add((id, texts));
            }
        }
        catch (Exception e)
        {
            Report("import from " + path, e);
            throw;
        }
        collection.Clear();
        foreach (var (id, texts) in read) collection.AddEntry(id, texts);
        Debug.Log("Successfully read CSV from: " + path);
    }

    public static string DoubleQuoteQuotationMarks(string text) => text.Replace("\"", "\"\"");

    private static void Report(string what, Exception e)
    {
        Console.Out.WriteLine($"Localised-text {what} failed: {e.Message}");
        Debug.LogError($"Localised-text {what} failed: {e.Message}");
    }
}
