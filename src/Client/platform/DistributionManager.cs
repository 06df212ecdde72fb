/*
 * Brings the platform kit up in two stages and then relays the kit's events. The first stage adds
 * the kit's components and registers the core handlers. The second is a coroutine that reads the
 * packaged settings file, posts to the server it names, parses the answer and starts the modules
 * from it. Progress passes between the asset callback, the coroutine and the public properties
 * through private fields, so GameId and the project id mean something only after the answer has
 * arrived. Every planned stop of the coroutine goes through Fail, and log, deep-link and push
 * handlers serve events from then on.
 */
using Engine.Scripting;
using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Assets;
using Engine.Core;
using Engine.Net;
using Varnhold;
using Vuk.ThirdParty.Util;
using ZQ;

namespace Vuk;

/// <summary>
/// The bootstrap component of the platform kit on the loader's object: brings up the kit core, fetches the server
/// settings and starts the account, log, sign-in, attribution and push modules. A start-up that cannot finish is
/// logged, reported to the failure callback and broadcast as <see cref="StartFailedEvent"/>; it never stops silently.
/// </summary>
[LuaBind]
public sealed class DistributionManager : Behaviour
{
    public const string SettingsFileKey = "_Res/Config/SdkInfoSetting.bytes";
    public const string StartFailedEvent = "platform.start.failed";
    /// <summary>
    /// 65,536 bytes, handed to the request as its download limit so that a settings answer cannot
    /// grow without bound in memory.
    /// </summary>
    private const long MaxSettingsAnswerBytes = 64 * 1024;

    private SdkInfoSetting? _fileSetting;
    private SdkSvrInfoSetting? _serverSetting;
    /// <summary>
    /// Means that loading has ended, not that it succeeded: a missing or unreadable file sets it
    /// too, and the coroutine then finds _fileSetting null.
    /// </summary>
    private bool _settingsFileLoaded;
    private string? _settingsFileError;
    /// <summary>
    /// This and _startFailed belong to one start: whichever outcome comes first clears both before
    /// calling its own, so a start reports success or failure but not both.
    /// </summary>
    private Action? _modulesStarted;
    private Action<string>? _startFailed;
    private Action<bool>? _aiHelpResponseHandler;
    /// <summary>
    /// Starts as true, so the first Update reports to the log module only if the application is
    /// already out of focus.
    /// </summary>
    private bool _focused = true;

    [LuaBind] public static DistributionManager? Instance { get; private set; }

    /// <summary>
    /// The settings server this run asks instead of the one the settings file names (a host's own servers on the
    /// port it was given); the file itself is not changed.
    /// </summary>
    public static string? SettingsServerUrlOverride { get; set; }

    /// <summary>Why this run has no settings server to ask (the host's own servers did not start); the start stops with it.</summary>
    public static string? SettingsServerUnavailable { get; set; }

    /// <summary>The settings request's time-out.</summary>
    public static TimeSpan SettingsRequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Empty both before the settings answer arrives and when the answer has no GameId.
    /// </summary>
    [LuaBind] public string GameId => _serverSetting?.GameId ?? "";

    /// <summary>The last deep link from the native side: untrusted input for the scripts.</summary>
    [LuaBind] public string? DeepLinkUrl { get; set; }

    /// <summary>The "zava" part of the last push payload: untrusted input for the scripts.</summary>
    [LuaBind] public Dictionary<string, JsonNode?>? NotificationData { get; set; }

    public SdkSvrInfoSetting? ServerSetting => _serverSetting;

    /// <summary>Why the start stopped, once it has.</summary>
    public StartFailure? Failure { get; private set; }

    /// <summary>
    /// 0 stands both for no answer yet and for an answer without a project id.
    /// </summary>
    [LuaBind] public int GetPushNotifyProjectId() => _serverSetting?.PushNotifyProjectId ?? 0;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object's, since a later instance may have
        // replaced it in Awake.
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        bool focused = Application.IsFocused;
        // Only changes go on to the log module; without this test it would be called every frame.
        if (focused == _focused) return;
        _focused = focused;
        ZQLog.GetInstance().applicationFocus(focused);
    }

    public void Initialize()
    {
        GameObject.AddComponent<DistributionSceneObject>();
        GameObject.AddComponent<ZQInternal>();
        GameObject.AddComponent<AccountManager>();
        GameObject.AddComponent<ZQSdkHelper>();
        var sdk = ZQSDK.GetInstance();
        // The log and RUM handlers are registered before initCoreModule, so that records the core
        // produces while starting can already reach them.
        sdk.setSDKLogHandler(OnSdkLog);
        sdk.setSDKRUMHandler(OnSdkRum);
        sdk.initCoreModule(null);
        sdk.setZQDeepLinkHandler(OnDeepLink);
    }

    /// <summary>
    /// Without a failure callback, a failed start still shows in Failure, the error log and the
    /// broadcast.
    /// </summary>
    public void InitSDKModules(Action? callback) => InitSDKModules(callback, null);

    /// <summary>Starts the modules; <paramref name="onDone"/> runs once they started, <paramref name="onFailed"/> with the reason when start-up cannot go on.</summary>
    public void InitSDKModules(Action? onDone, Action<string>? onFailed)
    {
        _modulesStarted = onDone;
        _startFailed = onFailed;
        StartCoroutine(CoInitSDKModules());
    }

    [LuaBind] public void SetAIHelpResponseHandler(Action<bool>? handler)
    {
        EngineConsole.Log("[DistributionManager] setAIHelpResponseHandler");
        _aiHelpResponseHandler = handler;
    }

    private IEnumerator CoInitSDKModules()
    {
        // The asset callback may run at once or in a later frame; polling the flag below covers
        // both cases.
        LoadSettingsFile();
        while (!_settingsFileLoaded) yield return null;
        if (SettingsServerUnavailable is { } unavailable)
        {
            Fail(StartFailure.LocalServersDown, unavailable);
            yield break;
        }
        // An override replaces the file's URL, but the file must still have been read. Only a null
        // override falls back to the file: an empty one is used as it is, fails the length test
        // and stops the start.
        if (_fileSetting is null || (SettingsServerUrlOverride ?? _fileSetting.SdkInfoServerUrl) is not { Length: > 0 } url)
        {
            // _settingsFileError is null when the file was parsed but held JSON null or no URL,
            // hence the fallback text.
            Fail(StartFailure.BadSettings, _settingsFileError ?? "the settings file names no settings server");
            yield break;
        }
        if (!ZQUrlPolicy.IsAllowed(url, out string refusal))
        {
            Fail(StartFailure.BadSettings, $"settings server URL refused ({refusal})");
            yield break;
        }

        EngineConsole.Log("SdkInfo.SdkInfoServerUrl:" + url);
        using var request = WebRequest.Post(url, []);
        request.Timeout = SettingsRequestTimeout;
        // The policy check above covered this URL only; following a redirect would send the
        // request to an address that was not checked.
        request.FollowRedirects = false;
        request.MaxDownloadBytes = MaxSettingsAnswerBytes;
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            // Only a connection error counts as unreachable; other failed results are reported as
            // an invalid answer.
            Fail(request.Result == WebRequestResult.ConnectionError ? StartFailure.ServerUnreachable : StartFailure.InvalidAnswer,
                "CoInitSDKModules:" + (request.Error ?? request.Result.ToString()));
            yield break;
        }
        // Missing data becomes an empty body, which is not valid JSON and so ends as
        // InvalidAnswer.
        if (ReadServerSetting(request.Data ?? [], out string? why) is not { } setting)
        {
            Fail(StartFailure.InvalidAnswer, "unreadable settings answer: " + why);
            yield break;
        }
        _serverSetting = setting;
        StartModules(setting);
        // The callbacks are cleared before the call, so that if onDone starts the modules again,
        // the callbacks it stores are not wiped afterwards.
        var done = _modulesStarted;
        _modulesStarted = null;
        _startFailed = null;
        done?.Invoke();
    }

    /// <summary>The one place that reads the packaged settings file (through the resource facade).</summary>
    private void LoadSettingsFile() =>
        ResourceManager.Instance.LoadAsset<TextAsset>(SettingsFileKey, (asset, ok) =>
        {
            try
            {
                if (asset == null) _settingsFileError = $"settings file \"{SettingsFileKey}\" could not be loaded";
                else _fileSetting = JsonSerializer.Deserialize<SdkInfoSetting>(StripBom(asset.Bytes), StrictJson);
            }
            catch (JsonException e) { _settingsFileError = $"settings file \"{SettingsFileKey}\" is not readable: {e.Message}"; }
            // Set last, because the coroutine reads the setting and the error as soon as it sees
            // this flag.
            _settingsFileLoaded = true;
        });

    /// <summary>
    /// Returns null exactly when why is set. A body of null gives "the answer is null", while an
    /// empty or malformed one gives the parser's message.
    /// </summary>
    internal static SdkSvrInfoSetting? ReadServerSetting(byte[] body, out string? why)
    {
        why = null;
        try
        {
            var setting = JsonSerializer.Deserialize<SdkSvrInfoSetting>(StripBom(body), StrictJson);
            if (setting == null) why = "the answer is null";
            return setting;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Names must match in case: "gameId" does not fill GameId, which stays null and is listed by
    /// WarnMissing. A property given twice makes the whole text fail with a JsonException.
    /// </summary>
    private static readonly JsonSerializerOptions StrictJson = new() { PropertyNameCaseInsensitive = false, AllowDuplicateProperties = false };

    /// <summary>
    /// The JSON reader rejects a UTF-8 byte order mark, so EF BB BF 7B 7D must become 7B 7D before
    /// parsing.
    /// </summary>
    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(Encoding.UTF8.Preamble.Length) : bytes;

    /// <summary>Each module starts in its own guard: one that fails does not keep the others from starting.</summary>
    private void StartModules(SdkSvrInfoSetting setting)
    {
        ZQUtils.SetSettingsArrivalTime(ZQUtils.getTimeStampNow());
        WarnMissing(setting);
        // Runs before the other modules so that the switch is already set when they start; a
        // missing value turns logging off.
        Guard("log switch", () => ZQSDK.GetInstance().setLogEnable(setting.LogEnable ?? false));
        Guard("account", () => ZQAccount.GetInstance().initAccountModule(setting.GameId, setting.GameSecret, setting.AccountServerUrl));
        Guard("analytics", () =>
        {
            ZQBaseLogAgent agent = setting.LogAgentExt == true ? new LogAgentExt() : new ZQBaseLogAgent();
            agent.LogAppId = setting.BiAppTag;
            agent.LogSecret = setting.BiAppSecret;
            // A refused URL is logged and leaves LogServerUrl unassigned, yet the log module still
            // starts. A null or empty URL skips the check and is assigned as it is.
            if (setting.LogAgentServer is { Length: > 0 } server && !ZQUrlPolicy.IsAllowed(server, out string reason))
                ZQDebug.LogError($"[DistributionManager] analytics server URL refused ({reason})");
            else agent.LogServerUrl = setting.LogAgentServer;
            ZQLog.GetInstance().initLogModule(agent, setting.RumSampleRate ?? 0f);
        });
        Guard("sign-in", () => ZQFacebookHelper.GetInstance().initFacebookHelper());
        Guard("attribution", () => ZQAdjustHelper.GetInstance().initAdjustHelper());
        Guard("push", () => ZQPush.GetInstance().setPushNotificationHandler(OnPushMessage, OnPushToken));
    }

    private static void WarnMissing(SdkSvrInfoSetting s)
    {
        // Only null counts as missing, so an empty string passes. The two secrets are not checked
        // here, and the start goes on whatever is missing.
        var missing = new List<string>();
        if (s.GameId == null) missing.Add(nameof(s.GameId));
        if (s.AccountServerUrl == null) missing.Add(nameof(s.AccountServerUrl));
        if (s.LogEnable == null) missing.Add(nameof(s.LogEnable));
        if (s.LogAgentExt == null) missing.Add(nameof(s.LogAgentExt));
        if (s.BiAppTag == null) missing.Add(nameof(s.BiAppTag));
        if (s.LogAgentServer == null) missing.Add(nameof(s.LogAgentServer));
        if (s.RumSampleRate == null) missing.Add(nameof(s.RumSampleRate));
        if (s.PushNotifyProjectId == null) missing.Add(nameof(s.PushNotifyProjectId));
        if (missing.Count > 0) EngineConsole.LogWarning("[DistributionManager] settings answer lacks " + string.Join(", ", missing));
    }

    private static void Guard(string module, Action start)
    {
        // Catches what start throws before it returns; the message is redacted because it may
        // quote settings values.
        try { start(); }
        catch (Exception e)
        {
            EngineConsole.LogError($"[DistributionManager] initSDKModules: manifestConfig merge localDefaultConfig exception = {module}: {ZQRedact.Text(e.Message)}");
        }
    }

    private void Fail(StartFailure failure, string reason)
    {
        // Set before the callback and the broadcast, so that both can read it.
        Failure = failure;
        // Request errors already carry the prefix, so it is added only where absent; callback and
        // broadcast receive the reason unchanged.
        EngineConsole.LogError(reason.StartsWith("CoInitSDKModules:", StringComparison.Ordinal) ? reason : "CoInitSDKModules:" + reason);
        var failed = _startFailed;
        _startFailed = null;
        _modulesStarted = null;
        failed?.Invoke(reason);
        Messenger.Broadcast(StartFailedEvent, reason);
    }

    private static void OnSdkLog(string module, string level, string message)
    {
        // Redacts before cutting to 2048 characters, since a cut through the middle of a secret
        // could leave a piece that redaction no longer recognises.
        string safe = ZQRedact.Text(message);
        if (safe.Length > 2048) safe = safe[..2048];
        EngineConsole.Log("[DistributionManager] setSDKLogHandler: sdkLogMessage = " + safe);
        ZQLog.GetInstance().traceEvent(ZQLogEvent.SDK_LOG, new Dictionary<string, object?>
        {
            ["log_module"] = module, ["log_level"] = level, ["log_message"] = safe,
        });
    }

    private static void OnSdkRum(Dictionary<string, object?> record)
    {
        EngineConsole.Log("[DistributionManager] setSDKRUMHandler");
        ZQLog.GetInstance().traceEvent(ZQLogEvent.RUM_ServiceMonitoring, record);
    }

    private void OnDeepLink(string link)
    {
        EngineConsole.Log("DistributionManager + [DistributionManager] receive deepLink callback deepLinkMessage = " + ZQRedact.Link(link));
        // Scripts get the link itself, not the redacted form that was logged; a link of 3000
        // characters keeps its first 2048.
        DeepLinkUrl = link.Length > 2048 ? link[..2048] : link;
    }

    /// <summary>Keeps the "zava" part of a push payload for the scripts and tells the support chat about its messages.</summary>
    private void OnPushMessage(string message)
    {
        ZQPushPayload? payload = null;
        string? refusal = null;
        // Three outcomes: a payload, an InvalidDataException kept as refusal, or null for text
        // that is not a JSON object.
        try { payload = ZQPushPayload.Read(message); }
        catch (InvalidDataException e) { refusal = e.Message; }
        EngineConsole.Log("[DistributionManager] receive notification callback message = "
            + (payload?.Describe() ?? $"({refusal ?? "not a JSON object"}, {message.Length} chars)"));
        try
        {
            // Thrown again so that this refusal and one from ReadData end in the same catch below.
            if (refusal != null) throw new InvalidDataException(refusal);
            if (payload == null) return;
            // Stored before the support handler runs, so the handler can read it. A payload
            // without data keeps the previous NotificationData.
            if (payload.HasData) NotificationData = payload.ReadData();
            if (payload.IsSupportChat) _aiHelpResponseHandler?.Invoke(true);
        }
        catch (InvalidDataException e)
        {
            EngineConsole.Log("[DistributionManager] push message callback error");
            ZQDebug.LogWarning("[DistributionManager] push payload refused: " + e.Message);
        }
    }

    private static void OnPushToken(string token)
    {
        // Only the log gets the redacted token; the helper, if it exists, and the attribution
        // module receive the full one.
        EngineConsole.Log("[DistributionManager] receive push deviceToken callback message = " + ZQRedact.Token(token));
        ZQSdkHelper.Instance?.SetDeviceToken(token);
        ZQAdjustHelper.GetInstance().setPushDeviceToken(token);
    }
}

/// <summary>Registers the loader's object with the customer-support chat kit.</summary>
public sealed class DistributionSceneObject : Behaviour
{
    protected override void Awake()
    {
        // The chat kit is given only this object's name, once for each kind of event; the two
        // public methods below take a text and just log it.
        Engine.Platform.DesktopSupportChat.RegisterInitializedReceiver(GameObject.Name);
        Engine.Platform.DesktopSupportChat.RegisterMessageArrivedReceiver(GameObject.Name);
    }

    public void OnAIHelpInitialized(string text) => EngineConsole.Log("[DistributionSceneObject] OnAIHelpInitialized str = " + text);

    public void OnAIHelpMessageArrived(string text) => EngineConsole.Log("[DistributionSceneObject] OnAIHelpMessageArrived str = " + text);
}
