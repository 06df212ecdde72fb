/*
 * Answers the kit's native calls on the desktop by method name. CallStatic records the call, then
 * returns a value at once, stores a setting or starts work whose result goes out through Callback.
 * Callback needs the scene object's name, so setSceneObjectName has to come before the calls that
 * answer by message. Current makes and registers a bridge on first use; Install replaces it, and
 * the recorded calls and settings stay behind with the old instance.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Net;
using Engine.Platform;

namespace ZQ;

/// <summary>
/// The kit's core native class on the desktop. Device values come from the operating system and preferences
/// (no hardware identifiers: the device id is a random identifier kept in preferences); answers go back as
/// one-text messages to the scene object whose name was given, always in a later main-thread pump.
/// </summary>
public sealed class DesktopSceneBridge : INativeClass
{
    public const string DeviceIdKey = "zq_device_id";
    public const string ChannelConfigFileName = "Android_ChannelConfig.json";

    private const string DefaultChannelConfig = """
        {"adjust":{"2ndDayLoginEventToken":"dsk2nd","appFirstLaunchEventToken":"dskfst","appToken":"desktopappt1","loginEventToken":"dsklgn","paymentStartEventToken":"dskpay","tutorialCompleteEventToken":"dsktut"},"facebook":{"facebookAppId":"100000000000001"},"packageChannel":"desktop"}
        """;

    private static readonly string[] s_signInPermissions = ["public_profile", "email"];
    /// <summary>
    /// Covers s_current together with the host's registration, so two threads cannot each install a
    /// bridge on first use.
    /// </summary>
    private static readonly object s_installLock = new();
    private static DesktopSceneBridge? s_current;
    /// <summary>
    /// Guards _calls, which may be read through Calls while another thread is adding to it.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<(string Method, object?[] Args)> _calls = [];
    /// <summary>
    /// Made once per bridge, so repeated requests get the same token until Install makes a new
    /// bridge.
    /// </summary>
    private readonly string _pushToken = Guid.NewGuid().ToString("N");

    /// <summary>The core class registered with the native class host; registered on first use.</summary>
    public static DesktopSceneBridge Current
    {
        get { lock (s_installLock) return s_current ?? InstallLocked(); }
    }

    /// <summary>Back to the desktop set: a fresh core class and nothing else.</summary>
    public static void Install()
    {
        lock (s_installLock) InstallLocked();
    }

    /// <summary>
    /// The caller must hold s_installLock. The host is cleared first, so that no other native class
    /// outlives an Install.
    /// </summary>
    private static DesktopSceneBridge InstallLocked()
    {
        NativeClassHost.Clear();
        s_current = new DesktopSceneBridge();
        NativeClassHost.Register(ZQAndroidImpl.CoreClassName, s_current);
        return s_current;
    }

    public string? SceneObjectName { get; private set; }
    public bool LogEnabled { get; private set; }
    public string? NativeConfig { get; private set; }

    /// <summary>Folder of the native side's own packaged files (the channel configuration).</summary>
    public string NativeAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "native");

    /// <summary>A deep link to hand over once deep links are asked for (the desktop's command line).</summary>
    public string? PendingDeepLink { get; set; }

    /// <summary>Local notifications asked for, as (name, title, delay seconds); cleared by "cleanAllNotification".</summary>
    public List<(string Name, string Title, int DelaySeconds)> Notifications { get; } = [];

    public IReadOnlyList<(string Method, object?[] Args)> Calls
    {
        get { lock (_lock) return _calls.ToArray(); }
    }

    public object? CallStatic(string method, params object?[] args)
    {
        // Recorded before the switch, so a method that ends in the exception below shows up in
        // Calls too.
        lock (_lock) _calls.Add((method, args));
        switch (method)
        {
            case "setSceneObjectName": SceneObjectName = Text(args, 0); return null;
            case "initNativeSDK": NativeConfig = Text(args, 0); return null;
            // Only a boolean true turns logging on; a missing argument or the text "true" turns it
            // off.
            case "setLogEnable": LogEnabled = args.Length > 0 && args[0] is true; return null;
            case "socialAuth": SocialAuth(Text(args, 0) ?? ""); return null;
            // Answers at once with the token. If no scene object has been named yet, the message
            // is dropped and the handler has to be set again to get it.
            case "setPushNotificationHandler": Callback("receivePushDeviceToken", _pushToken); return null;
            case "setDeepLinkHandler":
                if (PendingDeepLink is { } link) Callback("receiveDeepLinkMessage", link);
                return null;
            case "setZQSDKLogHandler": return null;
            case "setKeyBoardHeightHandler": return null;
            case "displayLocalNotification":
                // The delay is the sixth argument and counts as 0 when it is missing or not an
                // int. The list keeps the name, title and delay, while the third text goes to
                // LocalNotices alone.
                Notifications.Add((Text(args, 0) ?? "", Text(args, 1) ?? "", args.Length > 5 && args[5] is int d ? d : 0));
                LocalNotices.Schedule(Text(args, 0) ?? "", Text(args, 1) ?? "", Text(args, 2) ?? "", args.Length > 5 && args[5] is int delay ? delay : 0);
                return null;
            case "cleanAllNotification":
                Notifications.Clear();
                LocalNotices.Clear();
                return null;
            case "openNotificationSetting": EngineConsole.Log("[DesktopSceneBridge] notification settings are not available on the desktop"); return null;
            case "showMessageBox": EngineConsole.Log($"[DesktopSceneBridge] message box: {Text(args, 0)}: {Text(args, 1)}"); return null;
            case "getDeviceId": return DeviceId();
            case "getOsName": return OperatingSystem.IsLinux() ? "Linux" : RuntimeInformation.OSDescription;
            case "getOsVersion": return Environment.OSVersion.Version.ToString();
            case "getDeviceName": return "desktop";
            case "getAndroidId" or "getAndroidIMEI" or "getAndroidGAID" or "getAndroidKeyStoreMD5": return null;
            case "getAndroidDevice": return RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
            case "getDeviceLanguage": return CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            case "getCurrentTimeZone": return TimeZoneInfo.Local.Id;
            case "getCountryCode": return CountryCode();
            case "getAssetsJsonConfig": return ReadNativeFile(Text(args, 0) ?? "");
            case "isNotificationEnable": return true;
            case "isNotchScreen": return false;
            case "getNotchWidth" or "getAndroidVersion" or "getKeyBoardHeight": return 0;
            case "judgeDeviceLevel": return DeviceLevel();
            // An unlisted name throws instead of returning null, so a misspelt call is not taken
            // for an empty answer.
            default: throw new MissingMethodException(ZQAndroidImpl.CoreClassName, method);
        }
    }

    /// <summary>Delivers a native answer to the callback object, as the native side would (tests and the demo use it).</summary>
    public void Callback(string callbackName, string text)
    {
        if (SceneObjectName is { } name) NativeMessages.Send(name, callbackName, text);
        else EngineConsole.LogWarning($"[DesktopSceneBridge] {callbackName} before a callback object was named; dropped");
    }

    /// <summary>
    /// An index past the end and a value that is not a string both give null, and the callers
    /// choose their own default.
    /// </summary>
    private static string? Text(object?[] args, int index) => index < args.Length ? args[index] as string : null;

    private static string DeviceId()
    {
        string id = Preferences.GetString(DeviceIdKey);
        if (id.Length > 0) return id;
        // Reached when no id is stored yet. The new one is saved at once, so that it stays the
        // same after a restart.
        id = Guid.NewGuid().ToString("D");
        Preferences.SetString(DeviceIdKey, id);
        Preferences.Save();
        return id;
    }

    private static string CountryCode()
    {
        // RegionInfo throws for a culture that belongs to no region, such as the invariant one;
        // the country is then left empty.
        try { return new RegionInfo(CultureInfo.CurrentCulture.Name).TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    }

    /// <summary>
    /// Cores and memory must both reach a level. Eight cores with 16 GiB give 2, eight cores with 6
    /// GiB give 1, and two cores give 0 however much memory there is. The memory is what the
    /// garbage collector may use, which can be less than the machine has.
    /// </summary>
    private static int DeviceLevel()
    {
        long memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        int cores = Environment.ProcessorCount;
        if (cores >= 8 && memory >= 8L << 30) return 2;
        return cores >= 4 && memory >= 4L << 30 ? 1 : 0;
    }

    /// <summary>Only a bare file name is served, from the native folder; anything else gets the built-in configuration.</summary>
    private string ReadNativeFile(string fileName)
    {
        // A name with a folder part fails the comparison: for a/b.json, GetFileName gives b.json.
        if (fileName.Length > 0 && Path.GetFileName(fileName) == fileName)
        {
            string path = Path.Combine(NativeAssetsPath, fileName);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        // Only the channel file has a built-in text; any other name that is missing or refused
        // gives an empty string.
        return fileName == ChannelConfigFileName ? DefaultChannelConfig.Trim() : "";
    }

    /// <summary>
    /// Signs in, takes the access token from the raw result, then asks for the profile with it.
    /// Each way out sends one socialAuthCallback message: 41002 when cancelled, 41001 for a sign-in
    /// error or a result without a token, and otherwise whatever ProfileAnswer makes of the
    /// profile.
    /// </summary>
    private void SocialAuth(string kind)
    {
        DesktopSocialKit.SignIn(kind, "desktop", s_signInPermissions, result =>
        {
            if (result.Cancelled) { Callback("socialAuthCallback", Answer(41002, kind + ": user cancelled.")); return; }
            if (result.Error != null) { Callback("socialAuthCallback", Answer(41001, result.Error)); return; }
            string? token = JsonAnswer.TryReadObject(result.RawResult, out var raw, out _) ? JsonAnswer.String(raw, "access_token") : null;
            if (string.IsNullOrEmpty(token)) { Callback("socialAuthCallback", Answer(41001, kind + ": unreadable sign-in result.")); return; }
            DesktopSocialKit.QueryProfile("/me?fields=id,name,email", token, (profile, error) =>
                Callback("socialAuthCallback", ProfileAnswer(kind, token, profile, error)));
        });
    }

    private static string ProfileAnswer(string kind, string token, string? profile, string? error)
    {
        // Id and name are both required; if either is missing, or the query failed or cannot be
        // parsed, the answer is 41003.
        if (error == null && JsonAnswer.TryReadObject(profile, out var p, out _) && JsonAnswer.Text(p, "id") is { } id && JsonAnswer.Text(p, "name") is { } name)
        {
            var answer = new JsonObject { ["errorCode"] = 0, ["socialId"] = id, ["socialToken"] = token, ["socialName"] = name };
            // The email is optional: its key is left out when it is missing or empty, so a reader
            // of the answer must not count on it.
            if (JsonAnswer.Text(p, "email") is { Length: > 0 } email) answer["socialEmail"] = email;
            return answer.ToJsonString();
        }
        return Answer(41003, kind + ": get user data error.");
    }

    private static string Answer(int code, string message) =>
        new JsonObject { ["errorCode"] = code, ["errorMessage"] = message }.ToJsonString();
}
