using Engine.Core;

namespace Vuk;

/// <summary>Paths of the persistent and packaged folders, URL forms of local paths, stream copy.</summary>
public static class FileUtilNew
{
    private const int CopyBufferSize = 32768;

    private static string? _persistData;

    /// <summary>The persistent data folder, cached at the first call.</summary>
    public static string GetPersisitPath() => _persistData ??= AppPaths.PersistentDataPath ?? "";

    /// <summary>
    /// A URL for <paramref name="fileName"/>: an existing file as it is, anything else behind the packaged
    /// content folder; a path that is already a URL is returned unchanged.
    /// </summary>
    public static string GetFilePath(string fileName)
    {
        var path = File.Exists(fileName) ? fileName : AppPaths.ContentPath + "/" + fileName;
        return AdjustWWWUrl(path);
    }

    public static string AdjustWWWUrl(string url)
    {
        if (url.Contains("://", StringComparison.Ordinal))
            return url;
        return url.StartsWith('/') ? "file://" + url : "file:///" + url;
    }

    public static void CopyStream(Stream input, Stream output)
    {
        var buffer = new byte[CopyBufferSize];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            output.Write(buffer, 0, read);
    }
}
