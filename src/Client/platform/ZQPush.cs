namespace ZQ;

/// <summary>Nothing in the native layer makes one; kept for the scripts.</summary>
public sealed class ZQPushResult
{
#pragma warning disable IDE1006 // wire names
    public string? channel { get; set; }
    public string? title { get; set; }
    public string? message { get; set; }
#pragma warning restore IDE1006
}

/// <summary>
/// The push module: registers the game's message and token handlers with the native side, keeps the last
/// token, describes the device for push registration and passes local notifications through.
/// </summary>
public sealed class ZQPush
{
    private static readonly object s_lock = new();
    private static ZQPush? s_instance;

    private ZQPush() { }

    public static ZQPush GetInstance()
    {
        if (s_instance != null) return s_instance;
        lock (s_lock) return s_instance ??= new ZQPush();
    }

    /// <summary>The last push token the native side reported, or none.</summary>
    public string? DeviceToken { get; private set; }

    /// <summary>Both handlers must be given: a registration without one would lose its messages.</summary>
    public void setPushNotificationHandler(Action<string>? pushNotificationHandler, Action<string>? pushDeviceTokenHandler)
    {
        if (pushNotificationHandler == null || pushDeviceTokenHandler == null)
        {
            ZQDebug.LogError("[ZQPush] setPushNotificationHandler: both handlers must be given; not registered");
            return;
        }
        ZQInternal.setPushNotificationHandler(pushNotificationHandler, token =>
        {
            ZQDebug.Log("[ZQPush] setPushNotificationHandler deviceToken = " + ZQRedact.Token(token));
            DeviceToken = token;
            pushDeviceTokenHandler(token);
        });
    }

    public Dictionary<string, string> getPushDeviceMessage() => new()
    {
        ["channel_type"] = "aws",
        ["device_type"] = "phone",
        ["platform_type"] = "gcm",
        ["device_token"] = DeviceToken ?? "",
    };

    public void displayLocalNotification(string name, string title, string message, string data, string audioFileName, int delaySeconds) =>
        ZQInternal.displayLocalNotification(name, title, message, data, audioFileName, delaySeconds);

    public void cleanAllNotificaiton() => ZQInternal.cleanAllNotification();

    internal static void ResetForTests()
    {
        lock (s_lock) s_instance = null;
    }
}
