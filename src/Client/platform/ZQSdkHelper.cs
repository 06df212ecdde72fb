/*
 * Forwards calls from the game and its Lua scripts to the ZQ kit's singletons for logging,
 * attribution and push. The component that woke last is the shared Instance; it is null before the
 * first wakes and after that last one is destroyed. The launch, tutorial and payment events go
 * through AdjustTraceEvent with a fixed kind. Only the device token is held here: SetDeviceToken
 * keeps it for GetDeviceToken and does not pass it on to ZQPush.
 */
using Engine.Scripting;
using Engine.Core;
using ZQ;

namespace Vuk;

/// <summary>The game's entry to analytics login notices, attribution events, local notifications and push data.</summary>
[LuaBind]
public sealed class ZQSdkHelper : Behaviour
{
    private string? _deviceToken;

    [LuaBind] public static ZQSdkHelper? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A component may be destroyed after a newer one has woken; without this test the old one
        // would clear the newer one's reference.
        if (Instance == this) Instance = null;
    }

    public void PassportUserLoggedIn(string wkid, long wkidCreateTs) => ZQLog.GetInstance().passportUserLoggedIn(wkid, wkidCreateTs);

    [LuaBind] public void GameServerUserLoggedIn(string gameUserId, string gameUidCreateTs, string gameServerId, string level, string vipLevel, string language) =>
        ZQLog.GetInstance().gameServerUserLoggedIn(gameUserId, gameUidCreateTs, gameServerId, level, vipLevel, language);

    [LuaBind] public void UserLoggedOut() => ZQLog.GetInstance().userLoggedOut();

    [LuaBind] public void AdjustTEAppFirst() => AdjustTraceEvent(ZQAdjustEventType.AppFirstLaunch);

    [LuaBind] public void AdjustTETutorialComplete() => AdjustTraceEvent(ZQAdjustEventType.TutorialComplete);

    [LuaBind] public void AdjustTEPaymentStart() => AdjustTraceEvent(ZQAdjustEventType.PaymentStart);

    [LuaBind] public void AdjustTraceEvent(ZQAdjustEventType kind) => ZQAdjustHelper.GetInstance().adjustTraceEvent(kind);

    [LuaBind] public void AdjustTESecondDayLogin() { }

    [LuaBind] public void DisplayLocalNotification(string name, string title, string message, string data, string audioFileName, int delaySeconds) =>
        ZQPush.GetInstance().displayLocalNotification(name, title, message, data, audioFileName, delaySeconds);

    [LuaBind] public void CleanAllNotificaiton() => ZQPush.GetInstance().cleanAllNotificaiton();

    [LuaBind] public string? GetDeviceToken() => _deviceToken;

    [LuaBind] public void SetDeviceToken(string? token) => _deviceToken = token;

    /// <summary>
    /// Gives 0 while there is no DistributionManager instance.
    /// </summary>
    [LuaBind] public int GetPushNotifyProjectId() => DistributionManager.Instance?.GetPushNotifyProjectId() ?? 0;
}
