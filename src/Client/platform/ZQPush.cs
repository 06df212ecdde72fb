namespace ZQ;

/// <summary>Push and local notifications as far as start-up and the game's helper use them: handler registration and pass-through.</summary>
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

    public void setPushNotificationHandler(Action<string>? messageHandler, Action<string>? tokenHandler) =>
        ZQInternal.setPushNotificationHandler(messageHandler, tokenHandler);

    public void displayLocalNotification(string name, string title, string message, string data, string audioFileName, int delaySeconds) =>
        ZQInternal.displayLocalNotification(name, title, message, data, audioFileName, delaySeconds);

    public void cleanAllNotificaiton() => ZQInternal.cleanAllNotification();

    internal static void ResetForTests()
    {
        lock (s_lock) s_instance = null;
    }
}
