/*
 * Defines what ZQInternal can ask of a native side, with ZQEditorImpl as an implementation that
 * needs none. Operations return nothing, and results that come later travel back through
 * ZQInternal's callbacks. Getters answer directly, with null for a text the platform cannot give.
 */
namespace ZQ;

/// <summary>The operations of the native bridge.</summary>
public interface ZQInternalImpl
{
    void setSceneObjectName(string name);
    void initNativeSDK(string configJsonString);
    void setLogEnable(bool logEnable);
    /// <summary>
    /// The outcome is delivered as JSON text to ZQInternal, which holds the caller's handler.
    /// </summary>
    void socialAuth(string socialType);
    void setPushNotificationHandler();
    void setDeepLinkHandler();
    void setSDKLogHandler();
    void displayLocalNotification(string name, string title, string message, string data, string audioFileName, int delaySeconds);
    void setKeyBoardHeightHandler();
    void cmsInit(string cmsConfigJsonString);
    void sendMessageToCMS(string cmsMessageJsonString);
    void cleanAllCMSWindow();
    void vnOstrelInit(string configJsonString);
    void sendMessageToVNOstrel(string messageJsonString);
    void cleanAllVNOstrelWindow();
    /// <summary>
    /// A non-null answer is cached by ZQInternal for the rest of the run.
    /// </summary>
    string? getDeviceId();
    string? getOsName();
    string? getOsVersion();
    string? getDeviceType();
    string? getDeviceName();
    string? getIOSIDFA();
    string? getIOSIDFV();
    string? getAndroidId();
    string? getAndroidIMEI();
    string? getAndroidGAID();
    string? getAndroidKeyStoreMD5();
    string? getAdnroidDevice();
    string? getDeviceLanguage();
    string? getDeviceTimeZone();
    string? getCountryCode();
    void showMessageBox(string title, string message, string okButtonTitle, string cancelButtonTitle);
    string? getNativeJsonFileContent(string jsonFileName);
    bool isNotificationEnable();
    void openNotificationSetting();
    bool isNotchScreen();
    int getNotchWidth();
    int getAndroidVersion();
    void cleanAllNotification();
    int getAndroidKeyboardHeight();
    /// <summary>
    /// Must not answer -2, which ZQInternal reads as not asked yet.
    /// </summary>
    int judgeDeviceLevel();
}
