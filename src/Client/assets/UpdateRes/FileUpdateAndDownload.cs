using System.Collections;
using System.Diagnostics;
using System.IO.Hashing;
using System.Security.Cryptography;
using Engine.Assets;
using Engine.Core;
using Engine.Net;

namespace ABSystem.UpdateRes;

/// <summary>
/// Keeps the downloadable package in step with the remote one: reads the local header, compares it with the
/// remote header record, fetches a changed file list, and downloads files by priority with ranged requests
/// straight to disk, checked by their CRC-32 trailer and MD5 as their bytes arrive and moved by the writer.
/// Start it on the main thread inside a frame: its waits resume through the main thread's context.
/// </summary>
public sealed partial class FileUpdateAndDownload : Behaviour
{
    public delegate void OnInitStepCallback(int step, string message);
    public delegate void OnDownloadedCallback(BinaryReader? reader, MemoryStream? stream, bool success);
    public delegate bool IsCanContinueFn(AsyncDownloadFileOperation operation);

    public static int DownloadBlockSize = 262144;
    public static int ConcurrentDownloadCount = 4;
    public static int FileListSaveSize = 5242880;
    public static int FileListSavePeriod = 5;
    /// <summary>Seconds without any progress after which a request fails.</summary>
    public static int HttpTimeout = 10;
    private static int _downloadLimitSpped = 1048576;
    public static readonly int m_nDownloadLimitSpeedBefore = 10485760;
    public const uint EMERGENT_PRIORITY_BASE = 60000;
    public static ushort _needFilePriority = 50000;
    public static bool PauseNormalDownloading;
    public static bool ShowSpeedStr;

    /// <summary>Failures in a row after which a file download gives up with an error.</summary>
    public static int MaxFailures = 8;
    /// <summary>The first pause after a failure; it doubles with every further failure up to <see cref="MaxRetryDelaySeconds"/>.</summary>
    public static double RetryDelaySeconds = 0.5;
    public static double MaxRetryDelaySeconds = 30;

    public static int DownloadLimitSpped
    {
        get => _downloadLimitSpped;
        set => _downloadLimitSpped = Math.Max(value, 524288);
    }

    public static GameObject? Owner { get; private set; }
    public static FileUpdateAndDownload? Instance { get; private set; }
    public static Dictionary<string, PackageFileInfo>? LocalListFileInfos { get; private set; }
    public static int ResLocalVersion { get; private set; }
    public static string RemotePackageUrl { get; private set; } = "";
    public static string? RemoteFileListMd5 { get; private set; }
    public static bool packageHeaderInBuildIsExit { get; private set; } = true;
    /// <summary>The last download that could not be mended (after its retries), for the driver and the interface.</summary>
    public static string? LastError { get; private set; }

    internal static readonly KeyedPriorityQueue<AsyncDownloadFileOperation, string, int> ToDownloadPriorityQueue =
        new(16, new ToDownloadFileCompare(), new DownloadFileKeyValue());
    private static AsyncDownloadFileOperation? UpdateOp;
    public static AsyncDownloadFileOperation FileNotFindOp { get; private set; } = AsyncDownloadFileOperation.Completed("", "Can't find the file!", true);
    public static AsyncDownloadFileOperation AlreadyDownloadedOp { get; private set; } = AsyncDownloadFileOperation.Completed("", "Download has done!", false);
    internal static long SuccessSaveSize;
    public static ulong DownloadedTotalBytes;
    private static ulong TotalResSize;
    [ThreadStatic] private static byte[]? m_CalcCRCCache;
    public static readonly List<string> DownloadingContentShow = [];
    public static string SpeedStr = "";
    private static ulong PreDownladingBytes;
    private static float TimeDownloaded;

    internal readonly List<AsyncDownloadFileOperation> DownloadingTasks = new(4);
    public int DownloadingTaskCount { get; internal set; }
    internal int BytesToAllowDownloadPerSecond = _downloadLimitSpped;
    private float TimeToResetBytesPerSecond;
    private int _pauseByEmergent;
    public uint TotalNormalTaskCount { get; private set; }
    public uint TotalEmergentFilesCount { get; private set; }
    private long LastSaveFileListTime = Stopwatch.GetTimestamp();
    internal float TimeToSaveFileList = 2 * FileListSavePeriod;
    private readonly AsyncProcessor m_AsyncProcessor = new();
    private long _lastStep = Stopwatch.GetTimestamp();

    public FileUpdateAndDownload() => Instance = this;

    public static void SetDownLoadLimit(int bytesPerSecond) => DownloadLimitSpped = bytesPerSecond;

    public static void ResetFilePriority() => _needFilePriority = 50000;

    protected override void Update() => Step();

    protected override void OnDestroy()
    {
        SaveFileList(true);
        if (Instance == this) Instance = null;
    }

    private static void CheckAndCreateInstance()
    {
        if (Owner.IsNotNull() && Instance.IsNotNull()) return;
        Owner = new GameObject("FileUpdateAndDownload");
        Owner.AddComponent<FileUpdateAndDownload>();
        SceneManager.DontDestroyOnLoad(Owner);
    }

    // ---- Start ----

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

    // ---- Queueing ----

    public static AsyncDownloadFileOperation DownloadFile(string relativePath, int priority) => DownloadFile(relativePath, priority, -1, -1, false);

    public static AsyncDownloadFileOperation DownloadFile(string relativePath, int priority, long startPos, long length, bool compressed)
    {
        if (Instance.IsNull())
        {
            string message = "no updater has started: cannot download " + relativePath;
            EngineConsole.LogError(message);
            return FileNotFindOp = AsyncDownloadFileOperation.Completed(relativePath, message, true);
        }
        return Instance!.PushToDownload(relativePath, priority, startPos, length, compressed);
    }

    private static AsyncDownloadFileOperation NotFound(string path)
    {
        string message = "压入下载时，找不到文件(" + path + ")的远端信息？这将导致文件无法下载！致命错误！";
        EngineConsole.LogError(message);
        // A fresh operation per call: a shared one would be rewritten under a caller that reads it later.
        FileNotFindOp = AsyncDownloadFileOperation.Completed(path, message, true);
        return FileNotFindOp;
    }

    internal AsyncDownloadFileOperation PushToDownload(string path, int priority, long start, long length, bool compressed)
    {
        if (LocalListFileInfos == null || !LocalListFileInfos.TryGetValue(path, out var info)) return NotFound(path);
        if (info.IsReady())
        {
            AlreadyDownloadedOp = AsyncDownloadFileOperation.Completed(GetFileLoadPath(info)!, "Download has done!", false);
            return AlreadyDownloadedOp;
        }
        if (start < 0)
        {
            start = info.FileSeekPosition;
            length = info.FileSizeCompressed;
            compressed = info.FileUseCompressed == 1;
        }
        if (priority < 0) priority = info.FilePriority;
        foreach (var running in DownloadingTasks)
            if (running.FilePath == path)
            {
                if (priority > running.Priority) running.Priority = priority;
                return running;
            }
        if (ToDownloadPriorityQueue.ContainsKey(path, out var queued))
        {
            UpdateOp ??= new AsyncDownloadFileOperation(priority, path, start, length, compressed);
            UpdateOp.Priority = priority;
            UpdateOp.FilePath = path;
            ToDownloadPriorityQueue.Update(UpdateOp);
            return queued!;
        }
        info.DownloadState = EPackageFileDownloadState.Downloading;
        var op = new AsyncDownloadFileOperation(priority, path, start, length, compressed) { FileMD5 = info.FileMD5 };
        ToDownloadPriorityQueue.Push(op);
        return op;
    }

    // ---- Per-frame step ----

    /// <summary>One step: routines, budget refill, finished writes, speed text, handover of queued downloads.</summary>
    public void Step()
    {
        long now = Stopwatch.GetTimestamp();
        float dt = (float)Stopwatch.GetElapsedTime(_lastStep, now).TotalSeconds;
        _lastStep = now;
        if (m_AsyncProcessor.IsRunning) m_AsyncProcessor.Tick();
        ResetBytesToAllowDownloadPerSecond(dt);
        HandleFinishedSave(dt);
        if (ShowSpeedStr) UpdateSpeed(dt);
        HandOver();
    }

    private void ResetBytesToAllowDownloadPerSecond(float dt)
    {
        TimeToResetBytesPerSecond += dt;
        if (TimeToResetBytesPerSecond > Math.Max((float)DownloadBlockSize / DownloadLimitSpped, 1.0f))
        {
            BytesToAllowDownloadPerSecond = DownloadLimitSpped;
            TimeToResetBytesPerSecond = 0;
        }
    }

    private static void UpdateSpeed(float dt)
    {
        TimeDownloaded += dt;
        if (TimeDownloaded <= 1.0f) return;
        long speed = (long)((DownloadedTotalBytes - PreDownladingBytes) / TimeDownloaded);
        SpeedStr = GetSpeedFormatStr(speed);
        TimeDownloaded = 0;
        PreDownladingBytes = DownloadedTotalBytes;
    }

    public static string GetSpeedFormatStr(long speed) =>
        Math.Abs(speed) < 1048576 ? string.Format("{0:f0}KB/s", speed / 1024f) : string.Format("{0:f1}M/s", speed / 1048576f);

    private void HandOver()
    {
        if (DownloadingTaskCount >= ConcurrentDownloadCount) return;
        while (ToDownloadPriorityQueue.Count > 0)
        {
            var top = ToDownloadPriorityQueue.Top();
            bool urgent = top.Priority >= EMERGENT_PRIORITY_BASE;
            if (!CanStartFileDownload(urgent)) return;
            ToDownloadPriorityQueue.Pop();
            m_AsyncProcessor.Process(urgent ? StartDownloadEmergent(top) : StartDownloadNormal(top));
        }
    }

    internal bool CanStartFileDownload(bool urgent)
    {
        double outstanding = 0;
        foreach (var op in DownloadingTasks)
            if (!urgent || op.Priority >= EMERGENT_PRIORITY_BASE)
                outstanding += Math.Ceiling((double)(op.FileLength - op.AllocedDownloadingLength) / DownloadBlockSize);
        return outstanding < ConcurrentDownloadCount - DownloadingTaskCount;
    }

    internal bool IsCanContinueNormalTask(AsyncDownloadFileOperation op)
    {
        if (PauseNormalDownloading) return false;
        if (op.Priority >= EMERGENT_PRIORITY_BASE) return true;
        if (ToDownloadPriorityQueue.Count > 0 && ToDownloadPriorityQueue.Top().Priority >= EMERGENT_PRIORITY_BASE) return false;
        return _pauseByEmergent <= 0;
    }

    private IEnumerator StartDownloadNormal(AsyncDownloadFileOperation op)
    {
        TotalNormalTaskCount++;
        DownloadingTasks.Add(op);
        string text = string.Format("{0}_Normal", op.FilePath);
        DownloadingContentShow.Add(text);
        var download = Guarded(op, DownloadTask(op, IsCanContinueNormalTask));
        while (download.MoveNext()) yield return null;
        TotalNormalTaskCount--;
        DownloadingContentShow.Remove(text);
    }

    private IEnumerator StartDownloadEmergent(AsyncDownloadFileOperation op)
    {
        TotalEmergentFilesCount++;
        _pauseByEmergent++;
        DownloadingTasks.Add(op);
        string text = string.Format("{0}_Emergent", op.FilePath);
        DownloadingContentShow.Add(text);
        var download = Guarded(op, DownloadTask(op, null));
        while (download.MoveNext()) yield return null;
        DownloadingContentShow.Remove(text);
        _pauseByEmergent--;
        TotalEmergentFilesCount--;
    }

    /// <summary>Runs a download; an error inside it fails the operation instead of leaving its counters and record behind.</summary>
    private IEnumerator Guarded(AsyncDownloadFileOperation op, IEnumerator download)
    {
        while (true)
        {
            bool more;
            try { more = download.MoveNext(); }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
                if (op.RequestInFlight)
                {
                    op.RequestInFlight = false;
                    DownloadingTaskCount--;
                }
                FailDownload(op, e.Message);
                yield break;
            }
            if (!more) yield break;
            yield return null;
        }
    }

    /// <summary>One file: ranged GET into its temporary name, checksum and MD5 folded over the bytes as they arrive, then the writer moves it.</summary>
    public IEnumerator DownloadTask(AsyncDownloadFileOperation op, IsCanContinueFn? canContinue)
    {
        string temp = GetTempDownloadFilePath(op.FilePath);
        int retry = 0;
        int badContent = 0;
        var backoff = new RetryBackoff();
        while (true)
        {
            op.DownloadedLength = 0;
            while (!(DownloadingTaskCount < ConcurrentDownloadCount && BytesToAllowDownloadPerSecond > 0 && !IsWriteThreadBusy()
                     && backoff.Ready && (canContinue?.Invoke(op) ?? true)))
                yield return null;

            var request = new WebRequest(RemotePackageUrl)
            {
                DownloadFilePath = temp,
                MaxDownloadBytes = op.FileLength,
                IdleTimeout = TimeSpan.FromSeconds(HttpTimeout),
            };
            request.SetRange(op.StartPos, op.StartPos + op.FileLength - 1);
            // Every attempt downloads the whole file, so the check folds over the bytes as they arrive.
            using var check = new DownloadCheck(op.FileMD5);
            request.ReceivedBytesObserver = check;
            var send = Task.Run(() => request.SendAsync());
            op.AllocedDownloadingLength += op.FileLength;
            BytesToAllowDownloadPerSecond -= (int)Math.Min(op.FileLength, int.MaxValue);
            DownloadingTaskCount++;
            op.RequestInFlight = true;
            while (!send.IsCompleted) yield return null;
            op.RequestInFlight = false;
            DownloadingTaskCount--;

            if (!request.IsWebError() && request.Result == WebRequestResult.Success && request.DownloadedBytes == op.FileLength)
            {
                op.DownloadedLength += request.DownloadedBytes;
                DownloadedTotalBytes += (ulong)request.DownloadedBytes;
                request.Dispose();
                if (check.Passed())
                {
                    WriteToFile(op.FilePath, null, 0, op);
                    yield break;
                }
                EngineConsole.LogError("下载的文件(" + op.FilePath + ")内容crc与下载文件中存储的不一致?? 严重错误");
                TryDelete(temp);
                if (++badContent >= MaxFailures)
                {
                    FailDownload(op, $"{op.FilePath}: the downloaded content failed its checksum {badContent} times");
                    yield break;
                }
                backoff.Failed();
                continue;
            }

            retry++;
            string error = request.Error ?? $"HTTP {request.ResponseCode}";
            long received = request.DownloadedBytes;
            request.Dispose();
            // What a failed attempt left behind is of no use and must not pile up on the disk.
            TryDelete(temp);
            if (retry % 3 == 2)
            {
                EngineConsole.LogError(string.Format("下载文件({0})失败，正在重试(err={1}, 下载大小:{2} / 预期下载大小:{3})！", op.FilePath, error, received, op.FileLength));
                yield return OnFileDownloadFailed();
            }
            if (retry >= MaxFailures)
            {
                FailDownload(op, $"{op.FilePath}: download failed {retry} times, last error: {error}");
                yield break;
            }
            backoff.Failed();
        }
    }

    private static IEnumerator OnFileDownloadFailed()
    {
        yield return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Ends an operation with an error through the finished queue, as a failed write would.</summary>
    private static void FailDownload(AsyncDownloadFileOperation op, string error)
    {
        EngineConsole.LogError(error);
        LastError = error;
        op.Fail(error);
        lock (FinishedWriteTaskQueue) FinishedWriteTaskQueue.Enqueue(op);
    }

    /// <summary>True when the file's CRC-32 over all its bytes (trailer included) is the residue and its MD5 matches (when one is known).</summary>
    public static bool CheckDownloadedFile(string path, string md5)
    {
        try
        {
            var buffer = m_CalcCRCCache ??= new byte[131072];
            using var check = new DownloadCheck(md5);
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            int read;
            while ((read = file.Read(buffer, 0, buffer.Length)) > 0)
                check.OnReceived(buffer.AsSpan(0, read));
            return check.Passed();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static string GetTempDownloadFilePath(string relativePath) => ABUtils.PersistentDataPath + relativePath + PackageFileNames.TempSuffix;

    // ---- Finished writes and header saves ----

    private void HandleFinishedSave(float dt)
    {
        while (true)
        {
            AsyncDownloadFileOperation op;
            lock (FinishedWriteTaskQueue)
            {
                if (FinishedWriteTaskQueue.Count == 0) break;
                op = FinishedWriteTaskQueue.Dequeue();
            }
            op.IsDone = true;
            if (LocalListFileInfos != null && LocalListFileInfos.TryGetValue(op.FilePath, out var info))
                info.DownloadState = op.HasError ? EPackageFileDownloadState.NeedDownload : EPackageFileDownloadState.Downloaded;
            else if (op.HasError && op.FilePath == ABUtils.AbsLocalPackageHeaderFileName)
                LastError = "package.header: " + op.Error;
            DownloadingTasks.Remove(op);
            try { op.RaiseDownloaded(); }
            catch (Exception e) { EngineConsole.LogException(e); }
            SuccessSaveSize += op.FileLength;
            if (SuccessSaveSize > FileListSaveSize) TimeToSaveFileList = 0;
        }
        if (SuccessSaveSize > 0)
        {
            TimeToSaveFileList -= dt;
            if (TimeToSaveFileList < 0) SaveFileList(false);
        }
    }

    /// <summary>Hands the header to the writer, at once or when the deferred period allows; none when nothing was written.</summary>
    public static AsyncDownloadFileOperation? SaveFileList(bool immediate)
    {
        if (SuccessSaveSize <= 0) return null;
        var self = Instance;
        long now = Stopwatch.GetTimestamp();
        if (self != null)
        {
            if (!immediate && Stopwatch.GetElapsedTime(self.LastSaveFileListTime, now).TotalSeconds < FileListSavePeriod) return null;
            self.LastSaveFileListTime = now;
            self.TimeToSaveFileList = 2 * FileListSavePeriod;
        }
        if (RemoteFileListMd5 == null || LocalListFileInfos == null) return null;
        SuccessSaveSize = 0;
        using var memory = new MemoryStream();
        PackageHeaderFile.SaveHeaderFile(memory, ResLocalVersion, RemoteFileListMd5, LocalListFileInfos.Values);
        int length = (int)memory.Length;
        var block = FileDownloadDataPool.QueryDataCache(length);
        memory.GetBuffer().AsSpan(0, length).CopyTo(block);
        var op = new AsyncDownloadFileOperation(0, ABUtils.AbsLocalPackageHeaderFileName, 0, 0, false);
        WriteToFile(ABUtils.AbsLocalPackageHeaderFileName, block, length, op);
        return op;
    }

    // ---- Queries ----

    public static string? GetFileLoadPath(PackageFileInfo info) => info.DownloadState switch
    {
        EPackageFileDownloadState.Downloaded => ABUtils.PersistentDataPath + info.FileRelativePath,
        EPackageFileDownloadState.AppInstalled => ABUtils.RuntimePath + info.FileRelativePath,
        _ => null,
    };

    public static string? GetFileLoadPath(string relativePath)
    {
        if (LocalListFileInfos != null && LocalListFileInfos.TryGetValue(relativePath, out var info)) return GetFileLoadPath(info);
        EngineConsole.LogError(string.Format("非常严重的错误，获取本地资源有效时，未获取到资源信息, 资源名称:{0}", relativePath));
        return null;
    }

    public static bool CheckLocalResReady(string fileName)
    {
        if (LocalListFileInfos != null && LocalListFileInfos.TryGetValue(fileName, out var info)) return info.IsReady();
        EngineConsole.LogError(string.Format("非常严重的错误，检查本地资源是否准备好时，未获取到资源信息, 资源名称:{0}", fileName));
        return false;
    }

    public static ulong GetTotalResourceSize()
    {
        if (TotalResSize == 0 && LocalListFileInfos != null)
            foreach (var info in LocalListFileInfos.Values) TotalResSize += info.FileSizeCompressed;
        return TotalResSize;
    }

    public static ulong GetTotalReadyResourceSize()
    {
        ulong total = 0;
        if (LocalListFileInfos != null)
            foreach (var info in LocalListFileInfos.Values)
                if (info.IsReady()) total += info.FileSizeCompressed;
        return total;
    }

    public static int GetFileDefaultPriority(string relativePath) =>
        LocalListFileInfos != null && LocalListFileInfos.TryGetValue(relativePath, out var info) ? info.FilePriority : -1;

    public static bool IsExistInAssetBundleFile(string relativePath) => LocalListFileInfos?.ContainsKey(relativePath) ?? false;

    public static int TaskCount() => ToDownloadPriorityQueue.Count;

    public static List<PackageFileInfo> GetResourcesListNeedToUpdate(int priority)
    {
        var list = new List<PackageFileInfo>();
        if (LocalListFileInfos == null) return list;
        foreach (var info in LocalListFileInfos.Values)
            if (!info.IsReady() && (priority < 0 || info.FilePriority >= priority)) list.Add(info);
        return list;
    }

    /// <summary>Forgets every process-wide state of the updater (tests).</summary>
    internal static void ResetForTests()
    {
        // A reset writes nothing: the destroyed component finds no save pending.
        SuccessSaveSize = 0;
        if (Owner.IsNotNull()) DestroyImmediate(Owner!);
        ResetWriterForTests();
        Owner = null;
        Instance = null;
        LocalListFileInfos = null;
        ResLocalVersion = 0;
        RemotePackageUrl = "";
        RemoteFileListMd5 = null;
        packageHeaderInBuildIsExit = true;
        LastError = null;
        s_refetched.Clear();
        while (ToDownloadPriorityQueue.Count > 0) ToDownloadPriorityQueue.Pop();
        UpdateOp = null;
        SuccessSaveSize = 0;
        DownloadedTotalBytes = 0;
        TotalResSize = 0;
        DownloadingContentShow.Clear();
        _needFilePriority = 50000;
        _downloadLimitSpped = 1048576;
        PauseNormalDownloading = false;
        MaxFailures = 8;
        RetryDelaySeconds = 0.5;
        FixedSizeBlockPool.ClearForTests();
    }
}

/// <summary>The checksum trailer rule: a file is intact when the CRC-32 over all of it, trailer included, is this residue.</summary>
public static class PackageCrc
{
    public const uint Residue = 0x2144DF1C;

    /// <summary>Whether a stored package file (content, then its CRC-32) is intact.</summary>
    public static bool IsIntact(ReadOnlySpan<byte> file) => Crc32.HashToUInt32(file) == Residue;
}

/// <summary>Growing pauses between failed attempts on a monotonic clock, and a bound on failures in a row.</summary>
internal sealed class RetryBackoff
{
    private int _failures;
    private long _due;

    public bool Ready => _failures == 0 || Stopwatch.GetTimestamp() >= _due;

    public void Succeeded() => _failures = 0;

    public void Failed()
    {
        _failures++;
        double delay = Math.Min(FileUpdateAndDownload.RetryDelaySeconds * Math.Pow(2, _failures - 1), FileUpdateAndDownload.MaxRetryDelaySeconds);
        _due = Stopwatch.GetTimestamp() + (long)(delay * Stopwatch.Frequency);
    }

    /// <summary>Counts a failure and waits out the pause (in frames); a start is retried for as long as it takes.</summary>
    public async Task FailedAsync()
    {
        Failed();
        await EngineAwait.Until(() => Ready);
    }
}
