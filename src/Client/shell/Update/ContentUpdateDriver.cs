using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using ABSystem;
using ABSystem.UpdateRes;
using Engine.Core;
using Engine.Net;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>Outcome codes of the start-up's patch queries.</summary>
public enum EnumProgressCode
{
    PatchServerUrl_ReadLocalConfig = 1,
    PatchServerUrl_ReadLocalConfig_Fail = -11,
    PackageUrl_Request = 2,
    PackageUrl_Error = -21,
    PackageUrl_Aborted = -22,
    PackageUrl_Timeout = -23,
    PackageUrl_ConnectTimeout = -24,
    PackageUrl_RetData_Url_NullOrEmpty = -25,
    PackageUrl_RetData_ResVersion_NullOrEmpty = -26,
    PackageUrl_Error_HttpState = -27,
    PackageUrl_ParseDataError = -28,
    PackageUrl_InitAssetManagerError = -29,
    PackageUrl_Waiting = 20,
    PackageUrl_Finished_Url = 21,
    PackageUrl_Finished_ResVersion = 22,
    PackageUrl_Finished = 3,
}

/// <summary>
/// The start-up loader's content-update driver: outside update mode it only starts the asset system; in update
/// mode it asks the patch servers for the resource version, starts the content updater on that package, requests
/// every missing file, waits for the start-up files (reporting their progress) and then starts the asset system
/// with the update locator. The loader owns one and calls <see cref="CheckUpdateAndDownload"/>.
/// Call it on the main thread inside a frame (as the scripts do): its waits resume through the main thread's context.
/// </summary>
public sealed class ContentUpdateDriver
{
    /// <summary>Query attempts in a row (every server failing) after which the driver gives up with an error.</summary>
    public static int MaxQueryAttempts = 8;

    public bool m_NeedFileFinished = true;
    public uint allFileSizeOf;
    public readonly List<PackageFileInfo> insureNeedFileInfo = [];
    private Stopwatch? mErrorTimer;

    /// <summary>Set to the loader's bar: the start-up files' share of the bytes downloaded so far, 0 to 1.</summary>
    public Action<float>? LoadingProgress { get; set; }

    /// <summary>Set to the loader's message line: each failure of the update's start, as it happens.</summary>
    public Action<string>? ReportFailure { get; set; }

    /// <summary>
    /// The whole driver. Completes when the asset system is started (without a patch-server list, with the default
    /// locator); fails with the error when the app has no build number, the servers never give a version, or the
    /// updater's start or the asset system's start fails.
    /// </summary>
    public async Task CheckUpdateAndDownload()
    {
        if (!ResourceManager.IsUpdateMode())
        {
            await AssetFacadeInit(null);
            return;
        }
        allFileSizeOf = 0;
        insureNeedFileInfo.Clear();
        int appBuild = CheckAppBuildNumber();
        var config = GameUpdateConfig.Load();
        if (config == null)
        {
            EngineConsole.LogError($"content update: no patch-server list ({ABUtils.AbsGameUpdateConfigFileName}); starting on the installed content");
            await AssetFacadeInit(null);
            return;
        }
        var patchServers = config.patchServerUrls;
        var (resVersion, baseUrl) = await QueryVersion(patchServers);
        string packageUrl = baseUrl + ABUtils.GetTotalPackageSaveFileName(appBuild, resVersion);
        await FileUpdateAndDownload.Init(packageUrl, (_, message) =>
        {
            EngineConsole.Log("FileUpdateAndDownload.Init " + message);
            if (message.EndsWith("_Failed", StringComparison.Ordinal))
                ReportFailure?.Invoke("content update: " + message);
        });

        var files = FileUpdateAndDownload.GetResourcesListNeedToUpdate(-1);
        var progress = InsureNeedFileTask(files);
        foreach (var file in files) FileUpdateAndDownload.DownloadFile(file.FileRelativePath, -1);
        if (progress != null) await progress;
        await AssetFacadeInit(typeof(UpdateBundledAssetResourceLocator));
    }

    private async Task<(int ResVersion, string BaseUrl)> QueryVersion(List<string> patchServers)
    {
        string servers = string.Join(",", patchServers);
        double delay = FileUpdateAndDownload.RetryDelaySeconds;
        for (int attempt = 1; ; attempt++)
        {
            // The first server that answers a version decides; a server that fails fast must not decide for the others.
            var pending = patchServers.Select(GetPackageUrl).ToList();
            while (pending.Count > 0)
            {
                var first = await Task.WhenAny(pending);
                pending.Remove(first);
                var (version, url) = await first;
                if (string.IsNullOrEmpty(version)) continue;
                if (int.TryParse(version, NumberStyles.Integer, CultureInfo.InvariantCulture, out int resVersion)) return (resVersion, url);
                EngineConsole.Log(string.Format("从({0})获取版本号失败(err = {1})!!!", servers, $"\"{version}\" is not a 32-bit integer"));
                break;
            }
            if (attempt >= MaxQueryAttempts)
            {
                string error = $"no patch server of ({servers}) gave a resource version after {attempt} attempts";
                FileUpdateAndDownload.ReportStartFailure(error);
                ReportFailure?.Invoke("content update: " + error);
                throw new IOException(error);
            }
            ReportFailure?.Invoke($"content update: no patch server answered (attempt {attempt}), retrying");
            // Every server failing must not become a hot loop of requests.
            var due = Stopwatch.GetTimestamp() + (long)(delay * Stopwatch.Frequency);
            await EngineAwait.Until(() => Stopwatch.GetTimestamp() >= due);
            delay = Math.Min(delay * 2, FileUpdateAndDownload.MaxRetryDelaySeconds);
        }
    }

    /// <summary>One version query; (resVersion, url) on success, (empty, empty) on any failure.</summary>
    public async Task<(string ResVersion, string Url)> GetPackageUrl(string patchUrl)
    {
        string context = string.Format("patchUrl:{0},appBuildNumber:{1}", patchUrl, GameUpdateConfig.appBuildNumber);
        using var request = WebRequest.Post(patchUrl, [new("appVersion", GameUpdateConfig.appBuildNumber.ToString(CultureInfo.InvariantCulture))]);
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
        request.IdleTimeout = TimeSpan.FromSeconds(FileUpdateAndDownload.HttpTimeout);
        request.MaxDownloadBytes = 64 * 1024;
        var send = Task.Run(() => request.SendAsync());
        await EngineAwait.Until(() => send.IsCompleted);

        string text = request.Data is { } data ? Encoding.UTF8.GetString(data) : "";
        EnumProgressCode code;
        if (request.IsWebError() || request.Result != WebRequestResult.Success || text.Length == 0)
            code = EnumProgressCode.PackageUrl_Error_HttpState;
        else
        {
            if (!JsonAnswer.TryRead(text, out var node, out string problem))
            {
                LoggerHelper.Error($"[packageUrl] {context}: {problem}", false);
                code = EnumProgressCode.PackageUrl_ParseDataError;
            }
            else
            {
                var root = node as JsonObject;
                string url = root is not null && root.TryGetPropertyValue("url", out var u) ? TextOf(u) : "";
                if (root is not null && root.TryGetPropertyValue("resVersion", out var v) && TextOf(v) is { Length: > 0 } version)
                {
                    mErrorTimer = null;
                    return (version, url);
                }
                code = EnumProgressCode.PackageUrl_RetData_ResVersion_NullOrEmpty;
            }
        }
        if (mErrorTimer == null) mErrorTimer = Stopwatch.StartNew();
        else if (mErrorTimer.ElapsedMilliseconds > 10000)
        {
            EngineConsole.LogError(string.Format("[packageUrl] 从({0})获取补丁信息失败: error = {1}, retTxt = {2}, 正在重试 ...", context, code, text));
            mErrorTimer.Restart();
        }
        return ("", "");
    }

    /// <summary>The app's build number names the package; without one no update can start, so it fails here and says why.</summary>
    private int CheckAppBuildNumber()
    {
        try
        {
            return GameUpdateConfig.appBuildNumber;
        }
        catch (FormatException e)
        {
            FileUpdateAndDownload.ReportStartFailure(e.Message);
            ReportFailure?.Invoke("content update: " + e.Message);
            throw;
        }
    }

    /// <summary>Values are taken as their text: strings as they are, anything else as its JSON.</summary>
    private static string TextOf(JsonNode? value) =>
        value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : value?.ToJsonString() ?? "null";

    /// <summary>Picks the start-up files; returns the wait for them, or none when there are none.</summary>
    public Task? InsureNeedFileTask(List<PackageFileInfo> fileInfos)
    {
        foreach (var info in fileInfos)
            if (info.FilePriority >= FileUpdateAndDownload._needFilePriority)
            {
                allFileSizeOf += info.FileSizeCompressed;
                insureNeedFileInfo.Add(info);
            }
        FileUpdateAndDownload.ResetFilePriority();
        SetNeedFileFinishedState(true);
        return insureNeedFileInfo.Count > 0 ? CheckFileDownloadState() : null;
    }

    public void SetNeedFileFinishedState(bool finished)
    {
        FileUpdateAndDownload.SetDownLoadLimit(finished ? 1048576 : FileUpdateAndDownload.m_nDownloadLimitSpeedBefore);
        m_NeedFileFinished = finished;
    }

    /// <summary>
    /// Shows the start-up files' progress each frame until all are downloaded. A start-up file whose download
    /// ended with an error fails the wait with that error instead of keeping the start waiting for good.
    /// </summary>
    public async Task CheckFileDownloadState()
    {
        SetNeedFileFinishedState(false);
        while (true)
        {
            bool all = true;
            for (int i = insureNeedFileInfo.Count - 1; i >= 0; i--)
                if (insureNeedFileInfo[i].DownloadState != EPackageFileDownloadState.Downloaded)
                {
                    all = false;
                    break;
                }
            // The downloaded total also counts the other files, so the share is clamped.
            LoadingProgress?.Invoke(allFileSizeOf == 0 ? 1f : Math.Clamp((float)FileUpdateAndDownload.DownloadedTotalBytes / allFileSizeOf, 0f, 1f));
            if (all)
            {
                insureNeedFileInfo.Clear();
                SetNeedFileFinishedState(true);
                return;
            }
            if (FileUpdateAndDownload.LastError is { } error && insureNeedFileInfo.Any(f => f.DownloadState == EPackageFileDownloadState.NeedDownload))
                throw new IOException("a start-up file could not be downloaded: " + error);
            await EngineAwait.NextFrame();
        }
    }

    /// <summary>Starts the asset system; a failed start is logged and fails the returned task.</summary>
    public static async Task AssetFacadeInit(Type? locatorType)
    {
        var start = AssetFacade.InitializeAsync(locatorType);
        await EngineAwait.Until(() => start.IsDone);
        if (start.Status != Engine.Assets.AsyncOperationStatus.Succeeded)
        {
            const string message = "初始化 AssetFacade 失败,无法加载资源,无法进入游戏!!!";
            EngineConsole.LogError(message);
            throw new InvalidOperationException(message, start.OperationException);
        }
    }
}
