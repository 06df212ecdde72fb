using System.Collections;
using System.Security.Cryptography;
using ABSystem.UpdateRes;
using Engine.Core;
using Engine.Net;

namespace ABSystem;

/// <summary>
/// Fetches one patch archive, named "x_APPVERSION_PATCHVERSION_MD5_x", into the persistent download folder and
/// keeps it there as "PATCHVERSION.zip". Its steps are routines that wait across frames.
/// </summary>
public static class MetaDownload
{
    public const int HttpTimeout = 10;
    /// <summary>Failed attempts after which a download gives up.</summary>
    public static int MaxAttempts = 8;

    public static int m_nAppVerInMeta;
    public static int m_nMetaVersion;
    public static string m_patchFileMd5 = "";
    public static string? m_strDownloadFile;
    public static bool m_bCanLoadMeta;

    public static IEnumerator StartDownload(int appVersion, string patchName, string baseUrl)
    {
        if (!AnalysisMetaPatchName(patchName)) yield break;
        if (IsNeedUpdate(appVersion, m_nMetaVersion))
        {
            bool ok = false;
            yield return DownloadTask(baseUrl + patchName + ".zip", m_strDownloadFile!, m_patchFileMd5, result => ok = result);
            if (!ok) yield break;
            yield return UnDownloadZipFile(m_strDownloadFile!, ABUtils.PersistentDataPath);
            if (!RenameFile(ABUtils.PersistentDataPath + patchName, ABUtils.PersistentDataPath + m_nMetaVersion + ".zip")) yield break;
        }
        m_bCanLoadMeta = true;
    }

    /// <summary>Takes the versions and MD5 from a patch name; false (state untouched) for a name that is not one.</summary>
    public static bool AnalysisMetaPatchName(string patchName)
    {
        var parts = patchName.Split('_');
        if (parts.Length < 5 || !PackageFileNames.IsSafe(patchName)
            || !int.TryParse(parts[1], out int appVersion) || !int.TryParse(parts[2], out int metaVersion))
        {
            EngineConsole.Log("Meta patch file name format is error!!");
            return false;
        }
        m_nAppVerInMeta = appVersion;
        m_nMetaVersion = metaVersion;
        m_patchFileMd5 = parts[3];
        m_strDownloadFile = ABUtils.PersistentDataPath + patchName;
        return true;
    }

    public static bool IsNeedUpdate(int appVersion, int patchVersion) => appVersion == m_nAppVerInMeta && !IsExistWithVer(patchVersion);

    public static bool IsExistWithVer(int version) => IsHaveFile(ABUtils.PersistentDataPath + string.Format("{0}.zip", version));

    public static bool IsHaveFile(string path) => File.Exists(path);

    /// <summary>False, with the reason logged, when the file cannot be moved (locked, or the folder is not writable).</summary>
    public static bool RenameFile(string oldPath, string newPath)
    {
        try
        {
            if (File.Exists(newPath)) File.Delete(newPath);
            if (File.Exists(oldPath)) File.Move(oldPath, newPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError($"meta patch {oldPath} could not be kept as {newPath}: {e.Message}");
            return false;
        }
    }

    /// <summary>GETs the address into the file; an archive whose MD5 differs from the name's is deleted and fetched again.</summary>
    public static IEnumerator DownloadTask(string url, string path, string md5, Action<bool> done)
    {
        var backoff = new RetryBackoff();
        for (int attempt = 1; ; attempt++)
        {
            while (!backoff.Ready) yield return null;
            using var request = new WebRequest(url) { DownloadFilePath = path, IdleTimeout = TimeSpan.FromSeconds(HttpTimeout) };
            var send = Task.Run(() => request.SendAsync());
            while (!send.IsCompleted) yield return null;
            if (!request.IsWebError() && request.Result == WebRequestResult.Success && Md5Matches(path, md5))
            {
                yield return null;
                done(true);
                yield break;
            }
            try { File.Delete(path); } catch (IOException) { }
            if (attempt >= MaxAttempts)
            {
                EngineConsole.LogError($"meta patch {url} could not be downloaded intact after {attempt} attempts: {request.Error}");
                done(false);
                yield break;
            }
            backoff.Failed();
        }
    }

    private static bool Md5Matches(string path, string md5)
    {
        using var file = OpenOrLog(path);
        return file is not null && Convert.ToHexStringLower(MD5.HashData(file)).Equals(md5, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The file for reading, or none with the reason logged when it is missing or locked.</summary>
    private static FileStream? OpenOrLog(string path)
    {
        try
        {
            return File.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError($"meta patch file {path} cannot be read: {e.Message}");
            return null;
        }
    }

    public static IEnumerator UnDownloadZipFile(string archive, string folder) => UnzipFile(archive, folder, null);

    // Extraction is not wanted: the archive is kept under its version, whoever reads it opens it.
    public static IEnumerator UnzipFile(string path, string folder, string? password)
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(folder)) yield break;
        var stream = OpenOrLog(path);
        if (stream is null) yield break;
        using (stream)
            yield return UnzipFile(stream, folder, password);
    }

    public static IEnumerator UnzipFile(byte[]? bytes, string folder, string? password)
    {
        if (bytes == null || string.IsNullOrEmpty(folder)) yield break;
        using var stream = new MemoryStream(bytes);
        yield return UnzipFile(stream, folder, password);
        yield return null;
    }

    public static IEnumerator UnzipFile(Stream stream, string folder, string? password)
    {
        yield return null;
    }
}
