using System.Diagnostics;
using Engine.Assets;
using Engine.Core;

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
