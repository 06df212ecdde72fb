/*
 * Answers the bridge interface from inside the process, so the kit can run with no native side.
 * ZQInternal calls these methods after keeping the caller's handler, and the sample callbacks go
 * back through its Deliver methods to that same handler. Push and deep link samples are delivered
 * during the call itself, while the sign-in answer is posted for later. Apart from the device id,
 * which is kept in Preferences, the getters return constants or null.
 */
using Engine.Core;

namespace ZQ;

/// <summary>The bridge for runs without any native side: fixed values, sample callbacks, and a sign-in that answers a cancel.</summary>
public sealed class ZQEditorImpl : ZQInternalImpl
{
    /// <summary>
    /// The facebook object and its facebookAppId key have the shape that
    /// ZQFacebookHelper.initFacebookHelper looks for; without a non-empty id there, that helper
    /// stays uninitialised.
    /// </summary>
    private const string ChannelConfig = """{"adjust":{"2ndDayLoginEventToken":"ed2ndl","appFirstLaunchEventToken":"edfrst","appToken":"editorappt01","loginEventToken":"edlogn","paymentStartEventToken":"edpaym","tutorialCompleteEventToken":"edtutc"},"facebook":{"facebookAppId":"100000000000000"},"packageChannel":"ss_editor"}""";

    public void setSceneObjectName(string name) { }
    public void initNativeSDK(string configJsonString) { }
    public void setLogEnable(bool logEnable) { }

    /// <summary>Logs the sample id, then answers a cancel so the waiting operation is not left without an answer.</summary>
    public void socialAuth(string socialType)
    {
        // The prefix only shapes the log line. An unknown type gives null and logs an error, yet
        // the cancel below is still posted.
        string? prefix = socialType switch
        {
            "facebook" => "fb", "google" => "gp", "vk" => "vk", "gamecenter" => "gc", "wechat" => "wx", "apple" => "apple", _ => null,
        };
        if (prefix == null) ZQDebug.LogError("[ZQEditorImpl] accountType unknown !!!");
        else ZQDebug.Log($"ZQEditorImpl authoWithSocialType id = {prefix}:xxxxxxxx");
        // Posted, so the caller's socialAuth call can return first. The handler is looked up when
        // the post runs, and 41002 is the code ZQFacebookHelper also uses for a cancelled sign-in.
        MainThread.Post(() => ZQInternal.DeliverSocialAuth("""{"errorCode":41002,"errorMessage":"editor: no sign-in available."}"""));
    }

    public void setPushNotificationHandler()
    {
        ZQDebug.Log("ZQEditorImpl setPushNotificationHandler");
        // Both samples arrive before this method returns, which works because ZQInternal stores
        // the two handlers before it calls the bridge.
        ZQInternal.DeliverPushMessage("testPushMessage");
        ZQInternal.DeliverPushDeviceToken("testDeviceToken");
    }

    public void setDeepLinkHandler()
    {
        ZQDebug.Log("ZQEditorImpl setDeepLinkHandler");
        ZQInternal.DeliverDeepLink("vukgame://open/sample?key1=value1&key2=value2");
    }

    public void setSDKLogHandler() { }
    public void displayLocalNotification(string name, string title, string message, string data, string audioFileName, int delaySeconds) { }
    public void setKeyBoardHeightHandler() { }
    public void cmsInit(string cmsConfigJsonString) => ZQDebug.Log("ZQEditorImpl cmsInit");
    public void sendMessageToCMS(string cmsMessageJsonString) => ZQDebug.Log("ZQEditorImpl sendMessageToCMS");
    public void cleanAllCMSWindow() => ZQDebug.Log("ZQEditorImpl cleanAllCMSWindow");
    public void vnOstrelInit(string configJsonString) => ZQDebug.Log("ZQEditorImpl vnOstrelInit");
    public void sendMessageToVNOstrel(string messageJsonString) => ZQDebug.Log("ZQEditorImpl sendMessageToVNOstrel");
    public void cleanAllVNOstrelWindow() => ZQDebug.Log("ZQEditorImpl cleanAllVNOstrelWindow");

    public string? getDeviceId()
    {
        // An empty text counts as no stored id. The new GUID is then written back, so later calls
        // return the same id.
        string id = Preferences.GetString("zq_device_id");
        if (id.Length > 0) return id;
        id = ZQUtils.getGuid();
        Preferences.SetString("zq_device_id", id);
        return id;
    }

    public string? getOsName() => "editor_os_name";
    public string? getOsVersion() => "editor_os_version";
    public string? getDeviceType() => "editor";
    /// <summary>
    /// Null means no value. ZQInternal does not cache a null, so it asks again on the next call.
    /// </summary>
    public string? getDeviceName() => null;
    public string? getIOSIDFA() => null;
    public string? getIOSIDFV() => null;
    public string? getAndroidId() => null;
    public string? getAndroidIMEI() => null;
    public string? getAndroidGAID() => null;
    public string? getAndroidKeyStoreMD5() => null;
    public string? getAdnroidDevice() => null;
    public string? getDeviceLanguage() => "editor_en";
    public string? getDeviceTimeZone() => null;
    public string? getCountryCode() => "editor_CN";
    public void showMessageBox(string title, string message, string okButtonTitle, string cancelButtonTitle) { }
    /// <summary>
    /// The file name is ignored: any name gets the same channel configuration.
    /// </summary>
    public string? getNativeJsonFileContent(string jsonFileName) => ChannelConfig;
    public bool isNotificationEnable() => true;
    public void openNotificationSetting() { }
    public bool isNotchScreen() => false;
    public int getNotchWidth() => 0;
    public int getAndroidVersion() => 0;
    public void cleanAllNotification() { }
    public int getAndroidKeyboardHeight() => 0;
    /// <summary>
    /// Differs from the -2 that ZQInternal uses for a level not yet asked, so -1 is cached as a
    /// real answer.
    /// </summary>
    public int judgeDeviceLevel() => -1;
}
