using Engine.Core;
using ZQ;

namespace Vuk;

/// <summary>The game's entry to analytics login notices, attribution events, local notifications and push data.</summary>
public sealed class ZQSdkHelper : Behaviour
{
    private string? _deviceToken;

    public static ZQSdkHelper? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void PassportUserLoggedIn(string wkid, long wkidCreateTs) => ZQLog.GetInstance().passportUserLoggedIn(wkid, wkidCreateTs);

    public void GameServerUserLoggedIn(string gameUserId, string gameUidCreateTs, string gameServerId, string level, string vipLevel, string language) =>
        ZQLog.GetInstance().gameServerUserLoggedIn(gameUserId, gameUidCreateTs, gameServerId, level, vipLevel, language);

    public void UserLoggedOut() => ZQLog.GetInstance().userLoggedOut();

    public void AdjustTEAppFirst() => AdjustTraceEvent(ZQAdjustEventType.AppFirstLaunch);

    public void AdjustTETutorialComplete() => AdjustTraceEvent(ZQAdjustEventType.TutorialComplete);

    public void AdjustTEPaymentStart() => AdjustTraceEvent(ZQAdjustEventType.PaymentStart);

    public void AdjustTraceEvent(ZQAdjustEventType kind) => ZQAdjustHelper.GetInstance().adjustTraceEvent(kind);

    public void AdjustTESecondDayLogin() { }

    public void DisplayLocalNotification(string name, string title, string message, string data, string audioFileName, int delaySeconds) =>
        ZQPush.GetInstance().displayLocalNotification(name, title, message, data, audioFileName, delaySeconds);

    public void CleanAllNotificaiton() => ZQPush.GetInstance().cleanAllNotificaiton();

    public string? GetDeviceToken() => _deviceToken;

    public void SetDeviceToken(string? token) => _deviceToken = token;

    public int GetPushNotifyProjectId() => DistributionManager.Instance?.GetPushNotifyProjectId() ?? 0;
}
