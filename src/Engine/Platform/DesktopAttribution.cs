namespace Engine.Platform;

/// <summary>One event tracked with the desktop attribution kit.</summary>
public sealed record AttributionEvent(string Token, IReadOnlyDictionary<string, string> CallbackParameters);

/// <summary>
/// The desktop install-attribution kit: there is no attribution network, so start, events, session parameters and
/// the push token are recorded for the demo and tests.
/// </summary>
public static class DesktopAttribution
{
    private static readonly object s_lock = new();

    public static string? AppToken { get; private set; }
    public static string? Environment { get; private set; }
    public static int StartCount { get; private set; }
    public static bool HasPushToken { get; private set; }
    public static List<AttributionEvent> Events { get; } = [];
    public static Dictionary<string, string> SessionCallbackParameters { get; } = [];

    public static void Start(string? appToken, string environment)
    {
        lock (s_lock)
        {
            AppToken = appToken;
            Environment = environment;
            StartCount++;
        }
    }

    public static void TrackEvent(string token, IReadOnlyDictionary<string, string> callbackParameters)
    {
        lock (s_lock) Events.Add(new AttributionEvent(token, new Dictionary<string, string>(callbackParameters)));
    }

    public static void AddSessionCallbackParameter(string key, string value)
    {
        lock (s_lock) SessionCallbackParameters[key] = value;
    }

    /// <summary>Takes the push token; only the fact that one was given is kept.</summary>
    public static void SetPushToken(string token)
    {
        lock (s_lock) HasPushToken = !string.IsNullOrEmpty(token);
    }

    public static void Reset()
    {
        lock (s_lock)
        {
            AppToken = null;
            Environment = null;
            StartCount = 0;
            HasPushToken = false;
            Events.Clear();
            SessionCallbackParameters.Clear();
        }
    }
}

/// <summary>The desktop customer-support chat kit: it only records which objects asked for its callbacks.</summary>
public static class DesktopSupportChat
{
    public static List<string> InitializedReceivers { get; } = [];
    public static List<string> MessageArrivedReceivers { get; } = [];

    public static void RegisterInitializedReceiver(string objectName) => InitializedReceivers.Add(objectName);

    public static void RegisterMessageArrivedReceiver(string objectName) => MessageArrivedReceivers.Add(objectName);

    public static void Reset()
    {
        InitializedReceivers.Clear();
        MessageArrivedReceivers.Clear();
    }
}
