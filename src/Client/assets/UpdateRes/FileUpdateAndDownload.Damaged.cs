using Engine.Core;

namespace ABSystem.UpdateRes;

public sealed partial class FileUpdateAndDownload
{
    private static readonly HashSet<string> s_refetched = new(StringComparer.Ordinal);

    /// <summary>Whether the file is served from the downloaded copy in the persistent folder.</summary>
    public static bool IsDownloadedCopy(string relativePath) =>
        LocalListFileInfos != null && LocalListFileInfos.TryGetValue(relativePath, out var info) && info.DownloadState == EPackageFileDownloadState.Downloaded;

    /// <summary>
    /// A downloaded copy found damaged when it was opened: it is deleted, its record needs it again and it is queued
    /// as an urgent download. Once per file and run, so a file that keeps arriving damaged cannot loop; none then,
    /// and none for a file that is not a downloaded copy.
    /// </summary>
    public static AsyncDownloadFileOperation? RefetchDamaged(string relativePath)
    {
        if (!IsDownloadedCopy(relativePath) || !s_refetched.Add(relativePath))
            return null;
        EngineConsole.LogWarning($"the downloaded file {relativePath} is damaged; it is fetched again");
        TryDelete(ABUtils.PersistentDataPath + relativePath);
        LocalListFileInfos![relativePath].DownloadState = EPackageFileDownloadState.NeedDownload;
        SuccessSaveSize += 1;
        return DownloadFile(relativePath, (int)EMERGENT_PRIORITY_BASE);
    }
}
