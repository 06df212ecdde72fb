using Engine.Scripting;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Platform;

namespace ZQ;

[LuaBind]
public enum ZQAdjustEventType
{
    AppFirstLaunch = 0,
    TutorialComplete = 1,
    PaymentStart = 2,
}

/// <summary>
/// The attribution helper: starts the attribution kit with the channel configuration's tokens and tracks login,
/// first-launch, tutorial and payment-start events. A missing object or key means "not configured": a warning, no failure.
/// </summary>
public sealed class ZQAdjustHelper
{
    public const string ZQ_APP_FIRST_LAUNCH_FLAG = "zq_app_first_launch_flag";
    private const string LaunchedValue = "App_Have_Launched";

    private static readonly object s_lock = new();
    private static ZQAdjustHelper? s_instance;

    private string? _currentUserWkid;
    private string? _currentGameUserId;
    private string? _appToken;
    private string? _loginEventToken;
    private string? _appFirstLaunchEventToken;
    private string? _tutorialCompleteEventToken;
    private string? _paymentStartEventToken;

    private ZQAdjustHelper() { }

    public static ZQAdjustHelper GetInstance()
    {
        if (s_instance != null) return s_instance;
        lock (s_lock) return s_instance ??= new ZQAdjustHelper();
    }

    /// <summary>Start the attribution kit in its sandbox (development builds).</summary>
    public static bool IsDevelopmentBuild { get; set; } = true;

    public string? CurrentGameUserId => _currentGameUserId;

    public void initAdjustHelper()
    {
        if (ZQSDK.GetInstance().getLocalChannelConfigJObj() is { } config)
        {
            var adjust = config["adjust"] as JsonObject;
            EngineConsole.Log("[ZQAdjustHelper] onInitWithConfig: adjustChannelConfig = " + (adjust?.ToJsonString() ?? "none"));
            _appToken = Read(adjust, "appToken");
            _loginEventToken = Read(adjust, "loginEventToken");
            _appFirstLaunchEventToken = Read(adjust, "appFirstLaunchEventToken");
            _tutorialCompleteEventToken = Read(adjust, "tutorialCompleteEventToken");
            _paymentStartEventToken = Read(adjust, "paymentStartEventToken");
        }
        if (_appToken == null) ZQDebug.LogWarning("[ZQAdjustHelper] onInitWithConfig: ChannelConfig.json file may be not found!");
        ZQDebug.Log("[ZQAdjustHelper] onInitWithConfig: adjustAppToken = " + _appToken);
        ZQDebug.Log("[ZQAdjustHelper] onInitWithConfig: adjustLoginEventToken = " + _loginEventToken);
        ZQDebug.Log("[ZQAdjustHelper] onInitWithConfig: adjustAppFirstLaunchEventToken = " + _appFirstLaunchEventToken);
        ZQDebug.Log("[ZQAdjustHelper] onInitWithConfig: adjustTutorialCompleteEventToken = " + _tutorialCompleteEventToken);
        ZQDebug.Log("[ZQAdjustHelper] onInitWithConfig: adjustPaymentStartEventToken = " + _paymentStartEventToken);
        DesktopAttribution.Start(_appToken, IsDevelopmentBuild ? "sandbox" : "production");
        if (Preferences.GetString(ZQ_APP_FIRST_LAUNCH_FLAG).Length == 0)
        {
            ZQDebug.Log("[ZQAdjustHelper] onInitWithConfig: appFirstLaunchFlag is empty, trace AppFirstLaunch event.");
            adjustTraceEvent(ZQAdjustEventType.AppFirstLaunch);
            Preferences.SetString(ZQ_APP_FIRST_LAUNCH_FLAG, LaunchedValue);
            Preferences.Save();
        }
    }

    public void adjustTraceEvent(ZQAdjustEventType kind)
    {
        (string? token, string name) = kind switch
        {
            ZQAdjustEventType.AppFirstLaunch => (_appFirstLaunchEventToken, "AppFirstLaunch"),
            ZQAdjustEventType.TutorialComplete => (_tutorialCompleteEventToken, "TutorialComplete"),
            ZQAdjustEventType.PaymentStart => (_paymentStartEventToken, "PaymentStart"),
            _ => (null, ""),
        };
        if (name.Length == 0)
        {
            ZQDebug.Log("[ZQAdjustHelper] adjustTraceEvent: unknow adjust event type !!!");
            return;
        }
        if (token == null) return;
        ZQDebug.Log($"[ZQAdjustHelper] adjustTraceEvent: {name} Token = " + token);
        DesktopAttribution.TrackEvent(token, new Dictionary<string, string>());
    }

    public void setPushDeviceToken(string deviceToken)
    {
        ZQDebug.Log("[ZQAdjustHelper] setPushDeviceToken: deviceToken = " + ZQRedact.Token(deviceToken));
        DesktopAttribution.SetPushToken(deviceToken);
    }

    public void passportUserLoggedIn(string? wkid, long wkidCreateTs)
    {
        ZQDebug.Log("[ZQAdjustHelper] onPassportUserLoggedIn wkid = " + wkid);
        _currentUserWkid = wkid;
        try
        {
            if (_loginEventToken == null) return;
            var parameters = new Dictionary<string, string>();
            if (_currentUserWkid != null)
            {
                ZQDebug.Log("[ZQAdjustHelper] onGameServerUserLoggedIn currentUserWkid = " + _currentUserWkid);
                DesktopAttribution.AddSessionCallbackParameter("wkid", _currentUserWkid);
                parameters["wkid"] = _currentUserWkid;
            }
            DesktopAttribution.TrackEvent(_loginEventToken, parameters);
        }
        catch (InvalidOperationException e)
        {
            ZQDebug.LogWarning("[ZQAdjustHelper] adjust report login event error = " + e.Message);
        }
    }

    public void gameServerUserLoggedIn(string gameUserId, string gameServerId, string level, string vipLevel, string language) =>
        _currentGameUserId = gameUserId;

    private static string? Read(JsonObject? section, string key)
    {
        if (section?[key] is JsonValue value) return value.ToString();
        ZQDebug.LogWarning($"[ZQAdjustHelper] onInitWithConfig: channel configuration has no adjust.{key}");
        return null;
    }

    internal static void ResetForTests()
    {
        lock (s_lock) s_instance = null;
    }
}
