using Engine.Core;
using Engine.Platform;

namespace ZQ;

/// <summary>
/// The bridge over the native classes, found by name through the native class host (the desktop native side here).
/// A missing module class is reported once and its operations are skipped.
/// </summary>
public sealed class ZQAndroidImpl : ZQInternalImpl
{
    public const string CoreClassName = "com.tarvello.sdk.SceneBridge";
    public const string CmsClassName = "com.tarvello.cms.scene.SceneBridge";
    public const string PartnerClassName = "com.tarvello.vn.ostrel.scene.SceneBridge";

    private readonly INativeClass? _core;
    private readonly INativeClass? _cms;
    private readonly INativeClass? _partner;

    public ZQAndroidImpl()
    {
        _ = DesktopSceneBridge.Current;
        _core = NativeClassHost.FindClass(CoreClassName);
        if (_core == null) EngineConsole.LogWarning("[ZQAndroidImpl] not found android ZQSDK SceneBridge");
        _cms = NativeClassHost.FindClass(CmsClassName);
        if (_cms == null) EngineConsole.LogWarning("[ZQAndroidImpl] not found android ZQCMS SceneBridge");
        _partner = NativeClassHost.FindClass(PartnerClassName);
        if (_partner == null) EngineConsole.LogWarning("[ZQAndroidImpl] not found android ZQVNOstrel SceneBridge");
    }

    public void setSceneObjectName(string name)
    {
        Call("setSceneObjectName", name);
        _cms?.CallStatic("setSceneObject", name);
        _partner?.CallStatic("setSceneObject", name);
    }

    public void initNativeSDK(string configJsonString) => Call("initNativeSDK", configJsonString);
    public void setLogEnable(bool logEnable) => Call("setLogEnable", logEnable);
    public void socialAuth(string socialType) => Call("socialAuth", socialType);
    public void setPushNotificationHandler() => Call("setPushNotificationHandler");
    public void setDeepLinkHandler() => Call("setDeepLinkHandler");
    public void setSDKLogHandler() => Call("setZQSDKLogHandler");

    public void displayLocalNotification(string name, string title, string message, string data, string audioFileName, int delaySeconds) =>
        Call("displayLocalNotification", name, title, message, data, audioFileName, delaySeconds);

    public void setKeyBoardHeightHandler() => Call("setKeyBoardHeightHandler");
    public void cmsInit(string cmsConfigJsonString) => _cms?.CallStatic("initWithConfig", cmsConfigJsonString);
    public void sendMessageToCMS(string cmsMessageJsonString) => _cms?.CallStatic("sendMessageToSdk", cmsMessageJsonString);
    public void cleanAllCMSWindow() => _cms?.CallStatic("cleanAllCMSWindow");
    public void vnOstrelInit(string configJsonString) => _partner?.CallStatic("initWithConfig", configJsonString);
    public void sendMessageToVNOstrel(string messageJsonString) => _partner?.CallStatic("sendMessageToSdk", messageJsonString);
    public void cleanAllVNOstrelWindow() => _partner?.CallStatic("cleanAllOstrelWindow");
    public string? getDeviceId() => Ask<string>("getDeviceId");
    public string? getOsName() => Ask<string>("getOsName");
    public string? getOsVersion() => Ask<string>("getOsVersion");
    public string? getDeviceType() => Ask<string>("getDeviceName");
    public string? getDeviceName() => "android";
    public string? getIOSIDFA() => null;
    public string? getIOSIDFV() => null;
    public string? getAndroidId() => Ask<string>("getAndroidId");
    public string? getAndroidIMEI() => Ask<string>("getAndroidIMEI");
    public string? getAndroidGAID() => Ask<string>("getAndroidGAID");
    public string? getAndroidKeyStoreMD5() => Ask<string>("getAndroidKeyStoreMD5");
    public string? getAdnroidDevice() => Ask<string>("getAndroidDevice");
    public string? getDeviceLanguage() => Ask<string>("getDeviceLanguage");
    public string? getDeviceTimeZone() => Ask<string>("getCurrentTimeZone");
    public string? getCountryCode() => Ask<string>("getCountryCode");

    public void showMessageBox(string title, string message, string okButtonTitle, string cancelButtonTitle) =>
        Call("showMessageBox", title, message, okButtonTitle, cancelButtonTitle);

    public string? getNativeJsonFileContent(string jsonFileName) => Ask<string>("getAssetsJsonConfig", jsonFileName);
    public bool isNotificationEnable() => Ask<bool>("isNotificationEnable");
    public void openNotificationSetting() => Call("openNotificationSetting");
    public bool isNotchScreen() => Ask<bool>("isNotchScreen");
    public int getNotchWidth() => Ask<int>("getNotchWidth");
    public int getAndroidVersion() => Ask<int>("getAndroidVersion");
    public void cleanAllNotification() => Call("cleanAllNotification");
    public int getAndroidKeyboardHeight() => Ask<int>("getKeyBoardHeight");
    public int judgeDeviceLevel() => Ask<int>("judgeDeviceLevel");

    private void Call(string method, params object?[] args) => _core?.CallStatic(method, args);

    private T? Ask<T>(string method, params object?[] args) => _core == null ? default : _core.CallStatic<T>(method, args);
}
