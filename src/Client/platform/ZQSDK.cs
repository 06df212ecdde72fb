/*
 * Keeps one shared instance that the rest of the kit asks for its transport, channel
 * configuration, device record and handlers. initCoreModule fills it in a fixed order: transport,
 * channel configuration, then the device record, which takes its channel from that configuration.
 * Until it has run, the configuration and record are null, while the transport already has a
 * default. Setters either store a handler here, pass it to the native side, or do both.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Net;

namespace ZQ;

/// <summary>
/// The kit core: reads the channel configuration of the native side, builds the device record, owns the transport
/// and holds the game's kit log and request monitoring handlers.
/// </summary>
public sealed class ZQSDK
{
    private static readonly object s_lock = new();
    private static ZQSDK? s_instance;

    private JsonObject? _channelConfig;
    private Action<string, string, string>? _logHandler;
    private Action<Dictionary<string, object?>>? _rumHandler;
    private ZQIHttpApi _httpApi = new ZQWWWHttpApi();

    private ZQSDK() { }

    public static ZQSDK GetInstance()
    {
        if (s_instance != null) return s_instance;
        // The ??= tests again under the lock, so two threads that both saw null above still end up
        // with one instance.
        lock (s_lock) return s_instance ??= new ZQSDK();
    }

    public ZQAppData? AppData { get; private set; }
    public string? PackageChannel { get; private set; }

    public ZQIHttpApi getHttpAPI() => _httpApi;

    /// <summary>
    /// Null before initCoreModule and after a failed read, so callers must check it.
    /// </summary>
    public JsonObject? getLocalChannelConfigJObj() => _channelConfig;

    public Action<string, string, string>? LogHandler => _logHandler;
    public Action<Dictionary<string, object?>>? RumHandler => _rumHandler;

    public void initCoreModule(ZQIHttpApi? httpApi)
    {
        // Null keeps the current transport, which is the built-in one unless an earlier call
        // replaced it.
        if (httpApi != null) _httpApi = httpApi;
        // Must precede BuildAppData, which looks up packageChannel in the parsed configuration.
        ReadChannelConfig();
        try { BuildAppData(); }
        catch (Exception e)
        {
            // The native side raises on what it lacks; whatever it is, the record stays none and passport calls say so.
            ZQDebug.LogError("[ZQSDK] initCoreModule: get zqAppData exception = " + e.Message);
        }
    }

    public void setSDKLogHandler(Action<string, string, string>? handler)
    {
        // Kept here for ReportLog as well as handed to the native side; with null, ReportLog does
        // nothing.
        _logHandler = handler;
        ZQInternal.setSDKLogHandler(handler);
    }

    /// <summary>
    /// Held on the managed side only; the native side is not told, and users read it through
    /// RumHandler.
    /// </summary>
    public void setSDKRUMHandler(Action<Dictionary<string, object?>>? handler) => _rumHandler = handler;

    public void setZQDeepLinkHandler(Action<string>? handler) => ZQInternal.setDeepLinkHandler(handler);

    public void setKeyBoardHeightHandler(Action<string>? handler) => ZQInternal.setKeyBoardHeightHandler(handler);

    public void setLogEnable(bool on)
    {
        ZQDebug.EnableLog = on;
        ZQInternal.setLogEnable(on);
    }

    /// <summary>Reports a kit failure line to the game's log handler, redacted.</summary>
    internal void ReportLog(string module, string level, string message) => _logHandler?.Invoke(module, level, ZQRedact.Text(message));

    private void ReadChannelConfig()
    {
        try
        {
            string? text = ZQInternal.getNativeJsonFileContent("Android_ChannelConfig.json");
            if (string.IsNullOrEmpty(text)) throw new InvalidDataException("the native side has no channel configuration");
            // The native side gets the raw text before it is parsed here, so it is started even
            // when the parse below then fails.
            ZQInternal.initNativeSDK(text);
            _channelConfig = JsonAnswer.TryReadObject(text, out var config, out string problem)
                ? config
                : throw new InvalidDataException("the channel configuration: " + problem);
            ZQDebug.Log("[ZQSDK] initCoreModule: this.localChannelConfigJObj = " + _channelConfig.ToJsonString());
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            // Clears what an earlier successful call may have left, so a failed read does not
            // leave an old configuration in use.
            _channelConfig = null;
            ZQDebug.LogError("[ZQSDK] initCoreModule: get localChannelConfigJObj exception = " + e.Message);
        }
    }

    /// <summary>Each value is read on its own, so one bad value costs that value, not the whole record.</summary>
    private void BuildAppData()
    {
        // Set before the record is built, so it keeps its value even if a later read throws.
        PackageChannel = ReadChannel();
        // Accepts digits with an optional leading sign; text such as "1,000" or an empty string
        // throws, and initCoreModule logs it.
        long installTs = long.Parse(ZQUtils.getAppInstallTs(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        ZQInternal.getDeviceName();
        // The assignment happens only once all arguments have been read, so an exception from any
        // of them leaves AppData as it was.
        AppData = new ZQAppData(
            gaid: ZQInternal.getAndroidGAID(), imei: ZQInternal.getAndroidIMEI(), androidId: ZQInternal.getAndroidId(),
            idfa: ZQInternal.getiOSIDFA(), idfv: ZQInternal.getiOSIDFV(), deviceType: ZQInternal.getDeviceType(),
            os: ZQInternal.getOSName(), osVersion: ZQInternal.getOSVersion(), timeZone: ZQInternal.getDeviceTimeZone(),
            deviceLang: ZQInternal.getDeviceLanguage(), deviceId: ZQInternal.getDeviceID(), deviceUuid: ZQUtils.getDeviceUuid(),
            appVersion: Application.Version, pkgChannel: PackageChannel, appInstallTs: installTs, sdkVersion: ZQInternal.SDKVersion,
            deviceModelCode: ZQInternal.getAndroidDevice(), androidKeystoreMd5: ZQInternal.getAndroidKeyStoreMD5(),
            deviceLevel: ZQInternal.judgeDeviceLevel());
    }

    private string ReadChannel()
    {
        // Only a JSON string counts: {"packageChannel": 7}, a missing key and a null configuration
        // all lead to the warning and an empty channel.
        if (_channelConfig?["packageChannel"] is JsonValue v && v.TryGetValue(out string? channel)) return channel;
        ZQDebug.LogWarning("[ZQSDK] initCoreModule: the channel configuration has no packageChannel");
        return "";
    }

    internal static void ResetForTests()
    {
        // The next GetInstance builds a new object with the default transport and no handlers;
        // references already taken keep the old one.
        lock (s_lock) s_instance = null;
    }
}
