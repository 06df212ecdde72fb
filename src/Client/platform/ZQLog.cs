using Engine.Core;

namespace ZQ;

/// <summary>Analytics event names used by start-up and login.</summary>
public static class ZQLogEvent
{
    public const string SDK_LOG = "sdk_log";
    public const string RUM_ServiceMonitoring = "service_monitoring";
    public const string KPI_NewUser = "new_user";
    public const string LaunchStart = "launch_start";
    public const string LaunchEnd = "launch_end";
    public const string SessionStart = "session_start";
    public const string Focus = "app_focus";
}

/// <summary>One analytics record handed to the log agent.</summary>
public sealed record ZQLogRecord(string EventName, IReadOnlyDictionary<string, object?> Properties, long Timestamp);

/// <summary>
/// The analytics agent: where records go. This agent keeps them in memory (bounded) until an uploading agent
/// takes over; the upload secret is held, never shown.
/// </summary>
public class ZQBaseLogAgent
{
    public const int MaxKeptRecords = 1000;

    private readonly List<ZQLogRecord> _records = [];

    public string? LogAppId { get; set; }
    public string? LogSecret { get; set; }
    public string? LogServerUrl { get; set; }

    public int DroppedRecords { get; private set; }

    public IReadOnlyList<ZQLogRecord> Records
    {
        get { lock (_records) return _records.ToArray(); }
    }

    public virtual void logTrace(ZQLogRecord record)
    {
        lock (_records)
        {
            if (_records.Count >= MaxKeptRecords)
            {
                _records.RemoveAt(0);
                DroppedRecords++;
            }
            _records.Add(record);
        }
    }

    public override string ToString() => $"{GetType().Name}(app {LogAppId}, server {LogServerUrl})";
}

/// <summary>
/// The analytics log as far as start-up and login use it: module start, login notices, focus and traced events.
/// Events traced before the module started are counted and reported once, not dropped silently.
/// </summary>
public sealed class ZQLog
{
    private static readonly object s_lock = new();
    private static ZQLog? s_instance;

    private ZQBaseLogAgent? _agent;
    private bool _launchOpen;
    private bool _reportedNotReady;

    private ZQLog() { }

    public static ZQLog GetInstance()
    {
        if (s_instance != null) return s_instance;
        lock (s_lock) return s_instance ??= new ZQLog();
    }

    public ZQBaseLogAgent? Agent => _agent;
    public float RumSampleRate { get; private set; }
    public int EventsBeforeReady { get; private set; }
    public string? PassportUserId { get; private set; }
    public long PassportUserCreateTs { get; private set; }
    public bool GameUserLoggedIn { get; private set; }
    public bool? Focused { get; private set; }

    public bool IsReady => _agent != null && !string.IsNullOrEmpty(_agent.LogAppId);

    public void initLogModule(ZQBaseLogAgent agent, float rumSampleRate)
    {
        _agent = agent;
        RumSampleRate = Math.Clamp(rumSampleRate, 0f, 1f);
        if (ZQSDK.GetInstance().AppData is { } appData) appData.app_id = agent.LogAppId ?? "";
        if (!IsReady) ZQDebug.LogWarning("[ZQLog] initLogModule: no analytics app tag; analytics stays off");
        _launchOpen = true;
        traceEvent(ZQLogEvent.LaunchStart);
    }

    public void traceEvent(string eventName, Dictionary<string, object?>? properties = null)
    {
        if (!IsReady)
        {
            EventsBeforeReady++;
            if (!_reportedNotReady)
            {
                _reportedNotReady = true;
                EngineConsole.LogWarning($"[ZQLog] \"{eventName}\" traced before the analytics log is ready; such events are not kept");
            }
            return;
        }
        _agent!.logTrace(new ZQLogRecord(eventName, properties ?? [], ZQUtils.getServerTimeStampNow()));
    }

    public void passportUserLoggedIn(string? wkid, long wkidCreateTs)
    {
        if (PassportUserId != null) return;
        PassportUserId = wkid;
        PassportUserCreateTs = wkidCreateTs;
    }

    public void gameServerUserLoggedIn(string gameUserId, string gameUidCreateTs, string gameServerId, string level, string vipLevel, string language)
    {
        if (PassportUserId == null)
        {
            ZQDebug.LogWarning("[ZQLog] passport user has not logged in !!!");
            return;
        }
        GameUserLoggedIn = true;
        traceEvent(ZQLogEvent.SessionStart, new Dictionary<string, object?>
        {
            ["game_uid"] = gameUserId, ["game_uid_create_ts"] = gameUidCreateTs, ["server_id"] = gameServerId,
            ["level"] = level, ["vip_level"] = vipLevel, ["language"] = language,
        });
        if (!_launchOpen) return;
        _launchOpen = false;
        traceEvent(ZQLogEvent.LaunchEnd);
    }

    public void userLoggedOut()
    {
        PassportUserId = null;
        PassportUserCreateTs = 0;
        GameUserLoggedIn = false;
    }

    public void applicationFocus(bool focus)
    {
        Focused = focus;
        traceEvent(ZQLogEvent.Focus, new Dictionary<string, object?> { ["focus"] = focus });
    }

    internal static void ResetForTests()
    {
        lock (s_lock) s_instance = null;
    }
}
