/*
 * Builds analytics records and passes them as JSON text to a log agent. initLogModule has to
 * supply an agent with an app id first; until then traceEvent drops events. Each event goes
 * through Route, which keeps the launch and session ids and picks a builder; the builder merges
 * user, device and extension properties and ends in Hand. A session needs passportUserLoggedIn and
 * then gameServerUserLoggedIn, and ends on logout or loss of focus. Failures while tracing are
 * logged and do not reach the caller.
 */
using System.Globalization;
using Engine.Core;

namespace ZQ;

/// <summary>The named analytics events.</summary>
public enum ZQLogEvent
{
    KPI_LaunchStart = 0,
    KPI_LaunchEnd = 1,
    KPI_SessionStart = 2,
    KPI_SessionEnd = 3,
    KPI_FocusIn = 4,
    KPI_FocusOut = 5,
    KPI_NewUser = 6,
    KPI_Payment = 7,
    RUM_ServiceMonitoring = 8,
    SDK_LOG = 9,
    ACTION = 10,
}

/// <summary>
/// Gives the texts that Route switches on. A name changed here alone would fall into Route's
/// default branch and be recorded under the custom tag.
/// </summary>
public static class ZQLogEventExt
{
    public static string getEventName(this ZQLogEvent logEvent) => logEvent switch
    {
        ZQLogEvent.KPI_LaunchStart => "launch_start",
        ZQLogEvent.KPI_LaunchEnd => "launch_end",
        ZQLogEvent.KPI_SessionStart => "session_start",
        ZQLogEvent.KPI_SessionEnd => "session_end",
        ZQLogEvent.KPI_FocusIn => "focus_in",
        ZQLogEvent.KPI_FocusOut => "focus_out",
        ZQLogEvent.KPI_NewUser => "new_user",
        ZQLogEvent.KPI_Payment => "payment",
        ZQLogEvent.RUM_ServiceMonitoring => "service_monitoring",
        ZQLogEvent.SDK_LOG => "sdk_log",
        ZQLogEvent.ACTION => "action",
        _ => "unknown",
    };
}

/// <summary>The analytics user; its properties, in this order, are also its record keys.</summary>
public sealed class ZQBIUserData(string? userId, long wkidCreateTs)
{
#pragma warning disable IDE1006 // the property names are the wire keys
    public string user_id { get; set; } = userId ?? "";
    public long wkid_create_ts { get; set; } = wkidCreateTs;
    public string game_uid { get; set; } = "";
    public string game_uid_create_ts { get; set; } = "";
    public string gameserver_id { get; set; } = "";
    public string level { get; set; } = "";
    public string vip_level { get; set; } = "";
    public string lang { get; set; } = "";
#pragma warning restore IDE1006

    /// <summary>
    /// TryAdd leaves an existing key alone, so a value given by the caller of traceEvent wins over
    /// the user's.
    /// </summary>
    public void MergeInto(OrderedDictionary<string, object?> properties)
    {
        properties.TryAdd(nameof(user_id), user_id);
        properties.TryAdd(nameof(wkid_create_ts), wkid_create_ts);
        properties.TryAdd(nameof(game_uid), game_uid);
        properties.TryAdd(nameof(game_uid_create_ts), game_uid_create_ts);
        properties.TryAdd(nameof(gameserver_id), gameserver_id);
        properties.TryAdd(nameof(level), level);
        properties.TryAdd(nameof(vip_level), vip_level);
        properties.TryAdd(nameof(lang), lang);
    }
}

/// <summary>
/// The analytics log: turns named events into one JSON record each (shared attributes, launch and session ids,
/// the analytics user's and the device's properties, rolling loop counters) and hands it to the log agent under
/// its tag. Request monitoring records are sampled per device.
/// </summary>
public sealed class ZQLog
{
    public const string DataVersion = "3.0";
    public const string RumDataVersion = "1.0";
    public const string LogSource = "Tarvello_SDK";
    /// <summary>
    /// Holds 1 when the device is left out of request monitoring and 0 when it reports, which is
    /// the reverse of IsSampled.
    /// </summary>
    public const string RumIsSampledKey = "zq_rum_is_sampled";
    /// <summary>
    /// The rate the stored decision was made for; a different rate makes that decision void.
    /// </summary>
    public const string RumSampleRateKey = "zq_rum_sample_rate";
    private const int LoopLimit = 30;

    private static readonly object s_lock = new();
    private static ZQLog? s_instance;

    private ZQBaseLogAgent _agent = new ZQLogAgent();
    /// <summary>
    /// Stays null until an agent is given to initLogModule; null or empty keeps analytics off.
    /// </summary>
    private string? _appTag;
    /// <summary>
    /// Set by the game server login, not by the passport login; session_start is ignored without
    /// it.
    /// </summary>
    private bool _loggedIn;
    /// <summary>
    /// Non-null while a launch is open, from launch_start until launch_end.
    /// </summary>
    private string? _launchId;
    /// <summary>
    /// Non-null while a session is open; it is what stops a second session_start and a stray
    /// session_end.
    /// </summary>
    private string? _sessionId;
    private long _sessionStartMs;
    /// <summary>
    /// Counts the records made by BuildKpi. The counter below is shared by action and custom
    /// events.
    /// </summary>
    private int _kpiLoop;
    private int _actionLoop;
    private ZQBIUserData? _user;
    /// <summary>
    /// Extra properties from setBIExtendJobj; they stay across sessions and logouts.
    /// </summary>
    private OrderedDictionary<string, object?>? _extension;

    private ZQLog() { }

    public static ZQLog GetInstance()
    {
        // A check without the lock first, then one under it, so that only one instance is created
        // even when two threads ask together.
        if (s_instance != null) return s_instance;
        lock (s_lock) return s_instance ??= new ZQLog();
    }

    /// <summary>Source of the GUIDs in launch and session ids (fixed in golden tests).</summary>
    public Func<string> NewGuid { get; set; } = ZQUtils.getGuid;

    /// <summary>Uniform draw in [0, 1) for the sampling decision (injected in tests).</summary>
    public Func<double> NextUniform { get; set; } = Random.Shared.NextDouble;

    public ZQBaseLogAgent Agent => _agent;
    public bool IsReady { get; private set; }
    public float SampleRate { get; private set; } = 1f;
    public bool IsSampled { get; private set; } = true;
    public ZQBIUserData? User => _user;

    /// <summary>
    /// Sets agent, app id and sampling, then opens the launch. A null agent keeps the current agent
    /// and tag, so on a first call analytics stays off.
    /// </summary>
    public void initLogModule(ZQBaseLogAgent? logAgent, float rumSampleRate)
    {
        try
        {
            if (logAgent != null)
            {
                _agent = logAgent;
                _appTag = logAgent.LogAppId;
            }
            // Written before the launch event below, whose properties are partly copied from this
            // device record.
            if (ZQSDK.GetInstance().AppData is { } appData) appData.app_id = _appTag ?? "";
            // An empty tag would turn analytics on under an empty app id.
            IsReady = !string.IsNullOrEmpty(_appTag);
            if (!IsReady) ZQDebug.LogWarning("[ZQLog] initLogModule: no analytics app tag; analytics stays off");
            else if (_agent.GetType() == typeof(ZQBaseLogAgent)) ZQDebug.LogWarning("[ZQLog] initLogModule: the bare log agent keeps no records; analytics is not uploaded");
            SampleRate = rumSampleRate;
            // Decided once per call, so all monitoring records until the next call share the same
            // outcome.
            IsSampled = !IsSampledOut(rumSampleRate);
            // Comes last because traceEvent drops events while IsReady is false.
            traceEvent(ZQLogEvent.KPI_LaunchStart);
        }
        catch (Exception e)
        {
            ZQDebug.LogError("[ZQLog] initWithDefaultConfig exception = " + e.Message);
        }
    }

    public void traceEvent(ZQLogEvent logEvent, Dictionary<string, object?>? customJsonProperties = null, Dictionary<string, object?>? otherJsonMessage = null) =>
        traceEvent(logEvent.getEventName(), customJsonProperties, otherJsonMessage);

    /// <summary>
    /// Accepts any name; one that equals a built-in text, such as payment, is handled like the enum
    /// event.
    /// </summary>
    public void traceEvent(string eventName, Dictionary<string, object?>? customJsonProperties = null, Dictionary<string, object?>? otherJsonMessage = null)
    {
        if (!IsReady)
        {
            ZQDebug.Log("[ZQLog] ZQLog not been init.");
            return;
        }
        try
        {
            // A fresh dictionary, because the builders add and remove keys and the caller's own
            // must stay as it was.
            var properties = new OrderedDictionary<string, object?>();
            if (customJsonProperties != null) foreach (var (key, value) in customJsonProperties) properties.TryAdd(key, value);
            Route(eventName, properties, otherJsonMessage);
        }
        catch (Exception e)
        {
            ZQDebug.LogError("[ZQLog] traceEvent exception = " + e.Message);
        }
    }

    /// <summary>
    /// The first user stays until userLoggedOut; a second login before that is ignored, even with
    /// another id.
    /// </summary>
    public void passportUserLoggedIn(string? wkid, long wkidCreateTs)
    {
        if (_user != null)
        {
            ZQDebug.LogWarning("[ZQLog] user has logged in !!!");
            return;
        }
        _user = new ZQBIUserData(wkid, wkidCreateTs);
    }

    /// <summary>
    /// Needs the passport login first. It may be called again during a session to refresh level or
    /// server: the fields change, while the open session and its id stay.
    /// </summary>
    public void gameServerUserLoggedIn(string? gameUserId, string? gameUidCreateTs, string? gameServerId, string? level, string? vipLevel, string? language)
    {
        if (_user == null)
        {
            ZQDebug.LogWarning("[ZQLog] passport user has not logged in !!!");
            return;
        }
        _loggedIn = true;
        _user.game_uid = gameUserId ?? "";
        _user.game_uid_create_ts = gameUidCreateTs ?? "";
        _user.gameserver_id = gameServerId ?? "";
        _user.level = level ?? "";
        _user.vip_level = vipLevel ?? "";
        _user.lang = language ?? "";
        // Sent after the flag and the user's fields are set, since session_start checks the first
        // and its record copies the others.
        traceEvent(ZQLogEvent.KPI_SessionStart);
        // Follows the session start, so the launch_end record already carries the session id. A
        // closed launch has a null id, which keeps a later login from ending it twice.
        if (_launchId != null) traceEvent(ZQLogEvent.KPI_LaunchEnd);
    }

    public void userLoggedOut()
    {
        ZQDebug.Log("[ZQLog] onUserLoggedOut");
        // Must run before the user is cleared, or the closing record would lose the user's id and
        // properties.
        traceEvent(ZQLogEvent.KPI_SessionEnd);
        _loggedIn = false;
        _user = null;
    }

    /// <summary>
    /// Ties sessions to focus: losing it ends the session, and regaining it opens one with a new id
    /// if the user is logged in. The session starts before focus_in and ends after focus_out, so
    /// both focus records carry its id. Without a login only the focus records are written.
    /// </summary>
    public void applicationFocus(bool focus)
    {
        if (focus)
        {
            traceEvent(ZQLogEvent.KPI_SessionStart);
            traceEvent(ZQLogEvent.KPI_FocusIn);
        }
        else
        {
            traceEvent(ZQLogEvent.KPI_FocusOut);
            traceEvent(ZQLogEvent.KPI_SessionEnd);
        }
    }

    public void setBIExtendJobj(string? extKey, string? extValue)
    {
        try
        {
            _extension ??= [];
            // An empty key or value is skipped, so an entry can be replaced but not removed by
            // passing an empty value.
            if (!string.IsNullOrEmpty(extKey) && !string.IsNullOrEmpty(extValue)) _extension[extKey] = extValue;
        }
        catch (Exception e)
        {
            ZQDebug.LogError("[ZQLog] setBIExtendJobj: exception = " + e.Message);
        }
    }

    public string? getBILaunchId() => _launchId;

    public string? getBISessionId() => _sessionId;

    /// <summary>
    /// Checks the launch and session state, changes it and chooses the record's form. An id is set
    /// before its opening record is built and cleared after its closing one, because Attributes
    /// reads the fields at that moment.
    /// </summary>
    private void Route(string name, OrderedDictionary<string, object?> properties, Dictionary<string, object?>? detail)
    {
        switch (name)
        {
            case "launch_start":
                // Calling initLogModule again during an open launch ends up here and keeps the
                // first launch id.
                if (_launchId != null)
                {
                    ZQDebug.Log("[ZQLog] trace launch_start: launch not end");
                    return;
                }
                _launchId = "launch_" + NewGuid() + Now();
                // Also kept in the device record, from which MergeDevice copies properties.
                if (ZQSDK.GetInstance().AppData is { } appData) appData.launch_id = _launchId;
                BuildKpi(name, properties, focus: false);
                return;
            case "launch_end":
                BuildKpi(name, properties, focus: false);
                _launchId = null;
                return;
            case "session_start":
                if (!_loggedIn)
                {
                    ZQDebug.Log("[ZQLog] trace session_start: user not logged-in !!!");
                    return;
                }
                if (_sessionId != null)
                {
                    ZQDebug.Log("[ZQLog] trace session_start: session not end");
                    return;
                }
                // One reading serves both the id and the later length, so the two agree.
                _sessionStartMs = Now();
                _sessionId = "session_" + NewGuid() + _sessionStartMs.ToString(CultureInfo.InvariantCulture);
                BuildKpi(name, properties, focus: false);
                return;
            case "session_end":
                if (_sessionId == null)
                {
                    ZQDebug.Log("[ZQLog] trace session_end: event get sessionId = null");
                    return;
                }
                // Replaces any length the caller gave. A session started at 1000 and ended at
                // 61000 gives the text 60000.
                properties["session_length"] = (Now() - _sessionStartMs).ToString(CultureInfo.InvariantCulture);
                BuildKpi(name, properties, focus: false);
                _sessionId = null;
                return;
            case "focus_in" or "focus_out":
                BuildKpi(name, properties, focus: true);
                return;
            case "new_user" or "payment":
                BuildKpi(name, properties, focus: false);
                return;
            case "service_monitoring":
                BuildRum(name, properties);
                return;
            case "sdk_log":
                // Sends no loop counter and ignores the caller's detail.
                Build("buildSDKLogEvent", "sdklog", name, properties, detail: null, loop: null, extension: true);
                return;
            case "action":
                // Actions leave out the extension properties, unlike the custom events below, but
                // advance the same counter.
                Build("buildActionEventLog", "action", name, properties, detail, NextLoop(ref _actionLoop), extension: false);
                return;
            default:
                // Takes any other name, including the unknown that getEventName gives for an
                // undefined enum value.
                Build("buildCustomEventLog", "custom", name, properties, detail, NextLoop(ref _actionLoop), extension: true);
                return;
        }
    }

    /// <summary>
    /// Builds the core records. Unlike the other builders it writes the properties key even when
    /// there is nothing in it.
    /// </summary>
    private void BuildKpi(string name, OrderedDictionary<string, object?> properties, bool focus)
    {
        const string builder = "buildKPIEventLog";
        try
        {
            var record = Attributes(name);
            record["loop_id"] = NextLoop(ref _kpiLoop);
            // Focus events get just a few identifying properties; the others get the whole user
            // and device set.
            if (focus) MergeFocus(properties);
            else MergeCommon(properties);
            // Merged last, so an extension value fills a gap but does not replace a caller, user
            // or device value.
            MergeExtension(properties);
            record["properties"] = properties;
            Hand(builder, "core", name, record);
        }
        catch (Exception e) { ZQDebug.LogError($"[ZQLog] {builder} exception = {e.Message}"); }
    }

    private void BuildRum(string name, OrderedDictionary<string, object?> properties)
    {
        const string builder = "buildRUMEventLog";
        // A device that is sampled out writes no monitoring record at all; other events do not
        // look at this flag.
        if (!IsSampled) return;
        try
        {
            var record = Attributes(name);
            record["ts"] = Now();
            // Takes the id from the device record, then from ZQUtils, and writes an empty text if
            // neither has one.
            record["rum_id"] = ZQSDK.GetInstance().AppData?.device_id ?? ZQUtils.getDeviceID() ?? "";
            // Removing the key first moves it to the end of the ordered record; a plain assignment
            // would change the value but leave it in second place.
            record.Remove("data_version");
            record["data_version"] = RumDataVersion;
            // User properties are not merged here, though Attributes still adds the user id at the
            // top level.
            MergeDevice(properties);
            MergeExtension(properties);
            if (properties.Count > 0) record["properties"] = properties;
            Hand(builder, "rum", name, record);
        }
        catch (Exception e) { ZQDebug.LogError($"[ZQLog] {builder} exception = {e.Message}"); }
    }

    /// <summary>
    /// Shared by sdk_log, action and custom events. A null loop or detail leaves its key out, and
    /// so do empty properties.
    /// </summary>
    private void Build(string builder, string tag, string name, OrderedDictionary<string, object?> properties, Dictionary<string, object?>? detail,
        string? loop, bool extension)
    {
        try
        {
            var record = Attributes(name);
            if (loop != null) record["loop_id"] = loop;
            MergeCommon(properties);
            if (extension) MergeExtension(properties);
            if (properties.Count > 0) record["properties"] = properties;
            if (detail != null) record["detail"] = detail;
            Hand(builder, tag, name, record);
        }
        catch (Exception e) { ZQDebug.LogError($"[ZQLog] {builder} exception = {e.Message}"); }
    }

    private static string NextLoop(ref int loop)
    {
        // Runs from 1 to 31, then 0, then 1 again: at 30 the test is still false and gives 31, at
        // 31 it is true and gives 0.
        loop = loop > LoopLimit ? 0 : loop + 1;
        return loop.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Starts a record with the fields common to all tags. The order of insertion is the order in
    /// the record, and ids that are null are left out instead of being written as null.
    /// </summary>
    private OrderedDictionary<string, object?> Attributes(string name)
    {
        var record = new OrderedDictionary<string, object?>
        {
            ["event"] = name,
            ["data_version"] = DataVersion,
            ["log_source"] = LogSource,
            ["event_ts"] = Now(),
        };
        if (_launchId != null) record["launch_id"] = _launchId;
        if (_sessionId != null) record["session_id"] = _sessionId;
        if (_user != null) record["user_id"] = _user.user_id;
        if (_appTag != null) record["app_id"] = _appTag;
        return record;
    }

    /// <summary>The analytics user's properties without its user id (a caller's user id goes too), then the device record's.</summary>
    private void MergeCommon(OrderedDictionary<string, object?> properties)
    {
        if (_user != null)
        {
            _user.MergeInto(properties);
            // The user id already stands at the top level of the record, so it is not repeated
            // here. With no user this step is skipped, and a user_id passed by the caller stays.
            properties.Remove("user_id");
        }
        MergeDevice(properties);
    }

    private static void MergeDevice(OrderedDictionary<string, object?> properties)
    {
        if (ZQSDK.GetInstance().AppData is not { } appData) return;
        // Added after the caller's and the user's values, so the device record only fills keys
        // that are still missing.
        foreach (var (key, value) in ZQObjectToDictionaryHelper.ToDictionary(appData)) properties.TryAdd(key, value);
    }

    private void MergeFocus(OrderedDictionary<string, object?> properties)
    {
        // Both the record itself and its fields may be null; a missing value leaves its key out.
        var appData = ZQSDK.GetInstance().AppData;
        if (appData?.device_id != null) properties.TryAdd("device_id", appData.device_id);
        if (_user != null) properties.TryAdd("game_uid", _user.game_uid);
        if (appData?.pkg_channel != null) properties.TryAdd("pkg_channel", appData.pkg_channel);
    }

    private void MergeExtension(OrderedDictionary<string, object?> properties)
    {
        if (_extension == null) return;
        foreach (var (key, value) in _extension) properties.TryAdd(key, value);
    }

    private void Hand(string builder, string tag, string name, OrderedDictionary<string, object?> record)
    {
        // The text is written once, so the console line and the agent start from the same JSON.
        string text = ZQLogJson.Write(record);
        ZQDebug.Log($"[ZQLog] {builder} jsonPropertiesString = {text}");
        _agent.Receive(name, tag, 1, text);
    }

    /// <summary>
    /// The one clock behind event times, ids and session length, which keeps them comparable.
    /// </summary>
    private static long Now() => ZQUtils.getServerTimeStampNow();

    /// <summary>
    /// A rate of 0 or less never reports and 1 or more always does, whatever was stored. Between them the stored
    /// decision holds while the rate is the one it was drawn for; otherwise a device reports when a uniform draw
    /// falls below the rate.
    /// </summary>
    private bool IsSampledOut(float rate)
    {
        bool certain = rate <= 0f || rate >= 1f;
        // Reusing the decision keeps a device in or out across starts. With 0.25 stored and 0.25
        // asked, no new draw is made; with 0.5 asked, the code below draws again.
        if (!certain && Preferences.HasKey(RumIsSampledKey) && Preferences.HasKey(RumSampleRateKey) && Preferences.GetFloat(RumSampleRateKey) == rate)
            return Preferences.GetInt(RumIsSampledKey) != 0;
        // Also stored for the certain rates, so going from 0.25 to 1 and back to 0.25 makes a new
        // draw.
        Preferences.SetFloat(RumSampleRateKey, rate);
        // At rate 0.25 a draw of 0.1 reports, and one of 0.25 or more does not. The draw is
        // skipped when the rate alone decides.
        bool sampledOut = rate <= 0f || (!certain && NextUniform() >= rate);
        Preferences.SetInt(RumIsSampledKey, sampledOut ? 1 : 0);
        Preferences.Save();
        return sampledOut;
    }

    internal static void ResetForTests()
    {
        // Drops the ids, counters, user and agent with the instance; the sampling decision in
        // Preferences stays.
        lock (s_lock) s_instance = null;
    }
}
