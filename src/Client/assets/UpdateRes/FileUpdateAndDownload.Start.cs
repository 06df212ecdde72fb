using System.Security.Cryptography;
using Engine.Assets;
using Engine.Core;
using Engine.Net;

namespace ABSystem.UpdateRes;

public sealed partial class FileUpdateAndDownload
{
    /// <summary>
    /// Starts the updater on a package; true when the local list is in step with the remote one. A header or list
    /// that cannot be had is asked for again, with growing pauses, for as long as it takes; every failure is reported
    /// through the step callback and kept in <see cref="LastError"/> until the start succeeds.
    /// </summary>
    /// <exception cref="InvalidDataException">The remote header record or file list arrived but cannot be read.</exception>
    public static async Task<bool> Init(string packageUrl, OnInitStepCallback? stepCallback)
    {
        CheckAndCreateInstance();
        RemotePackageUrl = packageUrl;
        LastError = null;
        string headerUrl = packageUrl + ABUtils.AbsPackageFileHeaderFileSuffix;
        void Report(int step, string text)
        {
            EngineConsole.Log(text);
            stepCallback?.Invoke(step, text);
        }
        void Failed(int step, string text)
        {
            LastError = $"{text}: {headerUrl}";
            Report(step, text);
        }

        Report(0, "Patch_QueryFileListMd5_Begin");
        var recordTask = DownloadRemoteHeaderData(headerUrl, () => Failed(1, "Patch_QueryFileListMd5_Failed"));
        SuccessSaveSize = 0;
        var local = ChooseLocalHeader();
        var record = await recordTask;
        Report(1, "Patch_QueryFileListMd5_Succeed");
        RemoteFileListMd5 = record.FileListMd5;

        if (!string.Equals(record.FileListMd5, local.FileListFileMd5, StringComparison.Ordinal))
        {
            SuccessSaveSize += 1;
            ResLocalVersion = record.ResVersion;
            Report(2, "Patch_DownloadFileList_Begin");
            var remote = await DownloadRemoteFileList(headerUrl, record, () => Failed(3, "Patch_DownloadFileList_Failed"));
            Report(3, "Patch_DownloadFileList_Succeed");
            LocalListFileInfos = MergeLocalListFileInfos(local.PackFileInfoMap, remote, out _);
        }
        else
        {
            LocalListFileInfos = MergeLocalListFileInfos(local.PackFileInfoMap, null, out bool notReady);
            if (notReady) SuccessSaveSize += 1;
        }
        if (CheckDownloadedFilesOnDisk(LocalListFileInfos)) SuccessSaveSize += 1;
        TotalResSize = 0;
        LastError = null;
        SaveFileList(true);
        return true;
    }

    /// <summary>A start that cannot go on (no version from any server, no build number): kept for the interface.</summary>
    public static void ReportStartFailure(string error)
    {
        EngineConsole.LogError(error);
        LastError = error;
    }

    /// <summary>Picks the packaged or the persistent header by version and loads it whole.</summary>
    private static PackageHeaderFile ChooseLocalHeader()
    {
        string packaged = ABUtils.RuntimePath + ABUtils.AbsLocalPackageHeaderFileName;
        string persistent = ABUtils.PersistentDataPath + ABUtils.AbsLocalPackageHeaderFileName;
        int packagedVersion = PackageHeaderFile.ReadResVersion(packaged, out _);
        if (packagedVersion < 0)
        {
            packageHeaderInBuildIsExit = false;
            _needFilePriority = PartialPackageDef.Normal;
        }
        string counting = packaged;
        ResLocalVersion = packagedVersion;
        int persistentVersion = PackageHeaderFile.ReadResVersion(persistent, out _);
        if (persistentVersion < 0 && File.Exists(persistent) && new FileInfo(persistent).Length > 0)
        {
            EngineConsole.LogWarning($"the persistent package header {persistent} is damaged and is deleted");
            File.Delete(persistent);
        }
        else if (persistentVersion >= 1 && persistentVersion < packagedVersion)
        {
            File.Delete(persistent);
        }
        else if (persistentVersion >= 1)
        {
            counting = persistent;
            ResLocalVersion = persistentVersion;
        }
        var header = PackageHeaderFile.LoadHeaderFile(counting);
        // An absent or damaged header matches no remote list, so the list is fetched.
        if (header.ResVersion < 0) header.FileListFileMd5 = "";
        if (!packageHeaderInBuildIsExit)
            foreach (var info in header.PackFileInfoMap.Values)
                if (info.DownloadState == EPackageFileDownloadState.AppInstalled) info.DownloadState = EPackageFileDownloadState.NeedDownload;
        return header;
    }

    /// <summary>
    /// The remote list with each file's state carried over from the local one when its content did not change;
    /// without a remote list, the local one with every unfinished download set back to needed.
    /// </summary>
    public static Dictionary<string, PackageFileInfo> MergeLocalListFileInfos(Dictionary<string, PackageFileInfo> local, Dictionary<string, PackageFileInfo>? remote, out bool hadUnready)
    {
        hadUnready = false;
        if (remote != null)
        {
            foreach (var (path, info) in remote)
                info.DownloadState = local.TryGetValue(path, out var old) && old.FileMD5 == info.FileMD5 && old.IsReady()
                    ? old.DownloadState
                    : EPackageFileDownloadState.NeedDownload;
            return remote;
        }
        foreach (var info in local.Values)
            if (info.DownloadState is EPackageFileDownloadState.NeedDownload or EPackageFileDownloadState.Downloading)
            {
                info.DownloadState = EPackageFileDownloadState.NeedDownload;
                hadUnready = true;
            }
        return local;
    }

    /// <summary>A file marked downloaded that is missing or of the wrong size on disk is needed again.</summary>
    private static bool CheckDownloadedFilesOnDisk(Dictionary<string, PackageFileInfo> list)
    {
        bool changed = false;
        foreach (var info in list.Values)
        {
            if (info.DownloadState != EPackageFileDownloadState.Downloaded) continue;
            var file = new FileInfo(ABUtils.PersistentDataPath + info.FileRelativePath);
            if (file.Exists && file.Length == info.FileSizeCompressed) continue;
            info.DownloadState = EPackageFileDownloadState.NeedDownload;
            changed = true;
        }
        return changed;
    }

    private static async Task<RemoteHeaderRecord> DownloadRemoteHeaderData(string headerUrl, Action onFailed)
    {
        var backoff = new RetryBackoff();
        while (true)
        {
            RemoteHeaderRecord? record = null;
            string? problem = null;
            bool ok = await AsyncDownloadRemoteData(headerUrl, 0, RemoteHeaderRecord.Size - 1, (reader, _, success) =>
            {
                if (!success) return;
                try { record = RemoteHeaderRecord.Read(reader!); }
                catch (InvalidDataException e) { problem = e.Message; }
            });
            if (ok && record is { } found) return found;
            onFailed();
            EngineConsole.LogError("从(" + headerUrl + ")下载远端的文件列表md5失败,再次重试 ..." + (problem != null ? " (" + problem + ")" : ""));
            await backoff.FailedAsync();
        }
    }

    private static async Task<Dictionary<string, PackageFileInfo>> DownloadRemoteFileList(string headerUrl, RemoteHeaderRecord record, Action onFailed)
    {
        var backoff = new RetryBackoff();
        while (true)
        {
            var collected = new MemoryStream((int)record.FileListLength);
            long received = 0;
            while (received < record.FileListLength)
            {
                long n = Math.Min(DownloadBlockSize, record.FileListLength - received);
                long first = record.FileListOffset + received;
                bool ok = await AsyncDownloadRemoteData(headerUrl, first, first + n - 1, (_, stream, success) =>
                {
                    if (success && stream!.Length == n) stream.CopyTo(collected);
                });
                if (ok && collected.Length == received + n)
                {
                    received += n;
                    backoff.Succeeded();
                    continue;
                }
                collected.SetLength(received);
                onFailed();
                await backoff.FailedAsync();
            }
            byte[] bytes = collected.ToArray();
            string md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
            if (!md5.Equals(record.FileListMd5, StringComparison.OrdinalIgnoreCase))
            {
                EngineConsole.LogError($"the file list from {headerUrl} has the MD5 {md5}, not {record.FileListMd5}; fetching it again");
                onFailed();
                await backoff.FailedAsync();
                continue;
            }
            try
            {
                return OpenFileList(bytes);
            }
            catch (InvalidDataException e)
            {
                string message = string.Format("从({0})下载的远端的文件列表加载 AssetBundle 失败,这很严重,不应该发生({1})!!!", headerUrl, e.Message);
                EngineConsole.LogError(message);
                throw new InvalidDataException(message, e);
            }
        }
    }

    /// <summary>The file list inside the list bundle.</summary>
    /// <exception cref="InvalidDataException">Not a bundle, no list asset, or a bad list.</exception>
    public static Dictionary<string, PackageFileInfo> OpenFileList(byte[] bundleBytes)
    {
        var bundle = AssetBundle.LoadFromMemory(bundleBytes) ?? throw new InvalidDataException("the file list is not an asset bundle");
        try
        {
            var text = bundle.LoadAsset<TextAsset>(ABUtils.AbsPackageFileListFileName)
                ?? throw new InvalidDataException($"the list bundle holds no \"{ABUtils.AbsPackageFileListFileName}\"");
            return PackageBinary.ReadFileList(text.Bytes.ToArray());
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>A ranged GET of bytes first..last (inclusive) into memory; the callback sees them, or failure.</summary>
    public static async Task<bool> AsyncDownloadRemoteData(string url, long first, long last, OnDownloadedCallback callback)
    {
        using var request = new WebRequest(url)
        {
            IdleTimeout = TimeSpan.FromSeconds(HttpTimeout),
            Timeout = TimeSpan.FromSeconds(HttpTimeout * 6),
            MaxDownloadBytes = last - first + 1,
        };
        request.SetRange(first, last);
        var send = Task.Run(() => request.SendAsync());
        await EngineAwait.Until(() => send.IsCompleted);
        if (request.IsWebError() || request.Result != WebRequestResult.Success)
        {
            callback(null, null, false);
            return false;
        }
        var stream = new MemoryStream(request.Data ?? [], false);
        using var reader = new BinaryReader(stream);
        callback(reader, stream, true);
        return true;
    }
}
