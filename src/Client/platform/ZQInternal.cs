/*
 * Connects the kit with the native bridge in both directions. Outgoing calls go through static
 * methods to the one bridge that start creates from BridgeFactory; a setter stores its handler
 * first and then calls the bridge. Incoming texts reach the component's callback methods, which
 * log them and pass them to the stored handler. Bridge, handlers and cached device values are
 * static, so they are shared by all instances and outlive the component.
 */
using Engine.Core;

namespace ZQ;

/// <summary>
/// The receiver of the native side's one-text callbacks (a component on the kit's persistent object) and the
/// static facade through which the kit calls the bridge. Before <see cref="start"/> the facade has no bridge:
/// getters answer none and setters keep their handler.
/// </summary>
public sealed class ZQInternal : Behaviour
{
    public const string SDKVersion = "1.1.0";

    /// <summary>
    /// Null until start has run; this is the test for whether the bridge is started.
    /// </summary>
    private static ZQInternalImpl? s_bridge;
    /// <summary>
    /// One slot per kind of callback: registering again replaces the earlier handler, and null
    /// switches delivery off.
    /// </summary>
    private static Action<string>? s_pushMessageHandler;
    private static Action<string>? s_pushTokenHandler;
    private static Action<string>? s_deepLinkHandler;
    private static Action<string, string, string>? s_sdkLogHandler;
    private static Action<string>? s_socialAuthHandler;
    private static Action<string>? s_keyboardHeightHandler;
    private static Action<string>? s_cmsHandler;
    private static Action<string>? s_vnOstrelHandler;

    /// <summary>
    /// Null means not answered yet, so only a non-null text is kept.
    /// </summary>
    private static string? s_deviceId, s_osName, s_osVersion, s_deviceType, s_deviceName, s_idfa, s_idfv, s_androidId, s_imei,
        s_gaid, s_keyStoreMd5, s_androidDevice, s_deviceLanguage, s_timeZone, s_countryCode;
    /// <summary>
    /// -2 marks a level not asked for yet; it must differ from the values a bridge can answer, such
    /// as the -1 of ZQEditorImpl.
    /// </summary>
    private static int s_deviceLevel = -2;

    /// <summary>Makes the bridge for <see cref="start"/>; the desktop native side is reached through the Android bridge logic.</summary>
    public static Func<ZQInternalImpl> BridgeFactory { get; set; } = static () => new ZQAndroidImpl();

    public static bool IsStarted => s_bridge != null;

    /// <summary>
    /// Starts the bridge if nobody has done so. Only the Awake that starts it also passes on the
    /// object name; with a bridge already running it just marks its object to survive scene loads.
    /// </summary>
    protected override void Awake()
    {
        ZQDebug.Log("[ZQInternal] Awake");
        // Applied to the root object, since this component may sit on a child.
        SceneManager.DontDestroyOnLoad(Transform.Root.GameObject);
        if (s_bridge != null) return;
        start();
        // Must follow start, which is what fills s_bridge.
        s_bridge!.setSceneObjectName(GameObject.Name);
    }

    /// <summary>
    /// Polls the focus each frame and logs only a change, so a steady state writes nothing.
    /// </summary>
    protected override void Update()
    {
        bool focused = Application.IsFocused;
        if (focused == _focused) return;
        _focused = focused;
        ZQDebug.Log("[ZQInternal] OnApplicationFocus focus = " + focused);
    }

    /// <summary>
    /// Starts as true: a program that opens with focus logs nothing, one that opens without it logs
    /// a change on the first Update.
    /// </summary>
    private bool _focused = true;

    /// <summary>
    /// Creates the bridge once. A second call logs an error and keeps the running bridge, and since
    /// BridgeFactory is read only here, another factory has to be set beforehand.
    /// </summary>
    public static void start()
    {
        if (s_bridge != null)
        {
            ZQDebug.LogError("ZQInternal: Error, SDK already started.");
            return;
        }
        s_bridge = BridgeFactory();
    }

    // Native callbacks, by name.
    public void socialAuthCallback(string result)
    {
        // Only the log line is redacted; the handler gets the full answer, as it needs the token
        // in it.
        ZQDebug.Log("[ZQInternal] socialAuthCallback result = " + ZQRedact.Text(result));
        DeliverSocialAuth(result);
    }

    public void receivePushNotificationMessage(string message) => DeliverPushMessage(message);

    public void receivePushDeviceToken(string token)
    {
        // Logs a redacted form and hands on the token unchanged.
        ZQDebug.Log("[ZQInternal] receivePushDeviceToken devictToken = " + ZQRedact.Token(token));
        DeliverPushDeviceToken(token);
    }

    public void receiveDeepLinkMessage(string link)
    {
        ZQDebug.Log("[ZQInternal] receiveDeepLinkMessage deepLinkMessage = " + ZQRedact.Link(link));
        DeliverDeepLink(link);
    }

    public void nativeSDKLogCallback(string message)
    {
        ZQDebug.Log("[ZQInternal] nativeSDKLogCallback sdkLogMessage = " + message);
        // The handler does not pass through ZQDebug, which redacts its own lines, so the text is
        // redacted here before it leaves the kit. The first two arguments are the same for each
        // message.
        s_sdkLogHandler?.Invoke("Native", "Exception", ZQRedact.Text(message));
    }

    public void keyBoardHeightCallback(string height)
    {
        ZQDebug.Log("[ZQInternal] keyBoardHeightCallback height = " + height);
        s_keyboardHeightHandler?.Invoke(height);
    }

    public void nativeCMSCallback(string json)
    {
        ZQDebug.Log("[ZQInternal] nativeCMSCallback callbackJsonString = " + json);
        s_cmsHandler?.Invoke(json);
    }

    public void nativeVNOstrelCallback(string json)
    {
        ZQDebug.Log("[ZQInternal] nativeVNOstrelCallback callbackJsonString = " + json);
        s_vnOstrelHandler?.Invoke(json);
    }

    /// <summary>
    /// The Deliver methods are the shared last step for the callbacks above and for a bridge that
    /// answers inside the process, such as ZQEditorImpl. Without a handler the text is dropped, not
    /// kept for later.
    /// </summary>
    internal static void DeliverSocialAuth(string result) => s_socialAuthHandler?.Invoke(result);
    internal static void DeliverPushMessage(string message) => s_pushMessageHandler?.Invoke(message);
    internal static void DeliverPushDeviceToken(string token) => s_pushTokenHandler?.Invoke(token);
    internal static void DeliverDeepLink(string link) => s_deepLinkHandler?.Invoke(link);

    // Pass-through operations.
    public static void initNativeSDK(string text) => Bridge("initNativeSDK")?.initNativeSDK(text);
    /// <summary>
    /// Like the other operations that use Bridge, this is lost with a warning before start; nothing
    /// is queued and sent afterwards.
    /// </summary>
    public static void setLogEnable(bool on) => Bridge("setLogEnable")?.setLogEnable(on);

    public static void displayLocalNotification(string name, string title, string message, string data, string audioFileName, int delaySeconds) =>
        Bridge("displayLocalNotification")?.displayLocalNotification(name, title, message, data, audioFileName, delaySeconds);

    public static void showMessageBox(string title, string message, string ok, string cancel) => Bridge("showMessageBox")?.showMessageBox(title, message, ok, cancel);
    public static void sendMessageToCMS(string text) => Bridge("sendMessageToCMS")?.sendMessageToCMS(text);
    public static void cleanAllCMSWindow() => Bridge("cleanAllCMSWindow")?.cleanAllCMSWindow();
    public static void sendMessageToVNOstrel(string text) => Bridge("sendMessageToVNOstrel")?.sendMessageToVNOstrel(text);
    public static void cleanAllVNOstrelWindow() => Bridge("cleanAllVNOstrelWindow")?.cleanAllVNOstrelWindow();
    public static void openNotificationSetting() => Bridge("openNotificationSetting")?.openNotificationSetting();
    public static void cleanAllNotification() => Bridge("cleanAllNotification")?.cleanAllNotification();
    /// <summary>
    /// The getters read s_bridge directly, so before start they return their default without a
    /// warning.
    /// </summary>
    public static string? getNativeJsonFileContent(string name) => s_bridge?.getNativeJsonFileContent(name);
    public static bool isNotificationEnable() => s_bridge?.isNotificationEnable() ?? false;
    public static bool isNotchScreen() => s_bridge?.isNotchScreen() ?? false;
    public static int getNotchWidth() => s_bridge?.getNotchWidth() ?? 0;
    public static int getAndroidVersion() => s_bridge?.getAndroidVersion() ?? 0;
    public static int getAndroidKeyboardHeight() => s_bridge?.getAndroidKeyboardHeight() ?? 0;

    // Setters: keep the handler, then tell the native side.
    public static void socialAuth(string socialName, Action<string>? handler)
    {
        // Stored before the call, so that an answer can find it. A second sign-in replaces the
        // handler, and an answer still on its way from the first one then goes to the new handler.
        s_socialAuthHandler = handler;
        Bridge("socialAuth")?.socialAuth(socialName);
    }

    public static void setPushNotificationHandler(Action<string>? messageHandler, Action<string>? tokenHandler)
    {
        // Both handlers must be in place before the bridge is called: ZQEditorImpl delivers its
        // sample message and token during that call, and they would be lost otherwise.
        s_pushMessageHandler = messageHandler;
        s_pushTokenHandler = tokenHandler;
        Bridge("setPushNotificationHandler")?.setPushNotificationHandler();
    }

    public static void setDeepLinkHandler(Action<string>? handler)
    {
        // The same order matters here, as a bridge may deliver a link before setDeepLinkHandler
        // returns. Before start the handler is still kept, but the bridge is not told of it.
        s_deepLinkHandler = handler;
        Bridge("setDeepLinkHandler")?.setDeepLinkHandler();
    }

    public static void setSDKLogHandler(Action<string, string, string>? handler)
    {
        s_sdkLogHandler = handler;
        Bridge("setSDKLogHandler")?.setSDKLogHandler();
    }

    public static void setKeyBoardHeightHandler(Action<string>? handler)
    {
        s_keyboardHeightHandler = handler;
        Bridge("setKeyBoardHeightHandler")?.setKeyBoardHeightHandler();
    }

    public static void cmsInit(string config, Action<string>? handler)
    {
        // The handler stays registered for later CMS callbacks, not just for one answer.
        s_cmsHandler = handler;
        Bridge("cmsInit")?.cmsInit(config);
    }

    public static void vnOstrelInit(string config, Action<string>? handler)
    {
        s_vnOstrelHandler = handler;
        Bridge("vnOstrelInit")?.vnOstrelInit(config);
    }

    // Cached device values: the first answer that is not none stays.
    public static string? getDeviceID() => s_deviceId ??= s_bridge?.getDeviceId();
    public static string? getOSName() => s_osName ??= s_bridge?.getOsName();
    public static string? getOSVersion() => s_osVersion ??= s_bridge?.getOsVersion();
    public static string? getDeviceType() => s_deviceType ??= s_bridge?.getDeviceType();
    /// <summary>
    /// While the bridge answers null, as ZQEditorImpl does here, each call asks it again; an empty
    /// text would be kept as an answer.
    /// </summary>
    public static string? getDeviceName() => s_deviceName ??= s_bridge?.getDeviceName();
    public static string? getiOSIDFA() => s_idfa ??= s_bridge?.getIOSIDFA();
    public static string? getiOSIDFV() => s_idfv ??= s_bridge?.getIOSIDFV();
    public static string? getAndroidId() => s_androidId ??= s_bridge?.getAndroidId();
    public static string? getAndroidIMEI() => s_imei ??= s_bridge?.getAndroidIMEI();
    public static string? getAndroidGAID() => s_gaid ??= s_bridge?.getAndroidGAID();
    public static string? getAndroidKeyStoreMD5() => s_keyStoreMd5 ??= s_bridge?.getAndroidKeyStoreMD5();
    public static string? getAndroidDevice() => s_androidDevice ??= s_bridge?.getAdnroidDevice();
    public static string? getDeviceLanguage() => s_deviceLanguage ??= s_bridge?.getDeviceLanguage();
    public static string? getDeviceTimeZone() => s_timeZone ??= s_bridge?.getDeviceTimeZone();
    public static string? getCountryCode() => s_countryCode ??= s_bridge?.getCountryCode();

    /// <summary>
    /// Asks the bridge once and keeps the number. Before start it returns -2 and caches nothing, so
    /// a later call can still get the real level.
    /// </summary>
    public static int judgeDeviceLevel()
    {
        if (s_deviceLevel == -2 && s_bridge != null) s_deviceLevel = s_bridge.judgeDeviceLevel();
        return s_deviceLevel;
    }

    public static string getSDKVersion() => SDKVersion;

    /// <summary>
    /// Returns the bridge, or null after a warning that names the operation; callers use ?. so that
    /// the call is then skipped.
    /// </summary>
    private static ZQInternalImpl? Bridge(string operation)
    {
        if (s_bridge == null) ZQDebug.LogWarning($"[ZQInternal] {operation} before the bridge was started; not sent");
        return s_bridge;
    }

    /// <summary>
    /// Returns the static state to what it is before start, including the default factory, so a
    /// test that needs another bridge has to set BridgeFactory after this call.
    /// </summary>
    internal static void ResetForTests()
    {
        s_bridge = null;
        s_pushMessageHandler = s_pushTokenHandler = s_deepLinkHandler = s_socialAuthHandler = s_keyboardHeightHandler = s_cmsHandler = s_vnOstrelHandler = null;
        s_sdkLogHandler = null;
        s_deviceId = s_osName = s_osVersion = s_deviceType = s_deviceName = s_idfa = s_idfv = s_androidId = s_imei = s_gaid = null;
        s_keyStoreMd5 = s_androidDevice = s_deviceLanguage = s_timeZone = s_countryCode = null;
        s_deviceLevel = -2;
        BridgeFactory = static () => new ZQAndroidImpl();
    }
}
