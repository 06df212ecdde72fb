using System.Text;
using System.Text.Json;

namespace Quillmere.Parlix;

/// <summary>
/// Save files that a killed save cannot damage: the text goes to a temporary file that replaces the old file in one
/// rename, and the old file stays beside it as the last good copy, which a load falls back to.
/// </summary>
internal static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8 = new(false);

    public static string BackupOf(string path) => path + BackupSuffix;

    public static void WriteAllText(string path, string text)
    {
        var temporary = path + TemporarySuffix;
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(Utf8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        Commit(temporary, path);
    }

    /// <summary>Renames a finished file over <paramref name="path"/>; a damaged old file never becomes the backup.</summary>
    public static void Commit(string finished, string path)
    {
        if (IsWholeJson(path)) File.Replace(finished, path, BackupOf(path), ignoreMetadataErrors: true);
        else File.Move(finished, path, overwrite: true);
    }

    private static bool IsWholeJson(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
