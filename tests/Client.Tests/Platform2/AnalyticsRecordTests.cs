/*
 * Feeds events to ZQLog and reads back the tag and JSON text that it hands to a recording agent.
 * The constructor replaces the clock, the guid source and the random draw, so records come out the
 * same in each run and can be compared as whole strings. Init has to follow those replacements,
 * because starting the module settles the sampling decision and traces launch_start at once. A
 * login has two steps, passport and then game server, and the session opens with the second.
 */
using System.Text.Json.Nodes;
using Client.Tests.Assets;
using Client.Tests.Platform;
using Engine.Core;
using ZQ;

namespace Client.Tests.Platform2;

/// <summary>The records the analytics log builds: golden texts, routing, sessions, counters and property merges.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class AnalyticsRecordTests : PlatformTest
{
    private const long T0 = 1700000000000;
    private readonly FixedClock _clock = new(DateTimeOffset.FromUnixTimeMilliseconds(T0));
    private readonly RecordingAgent _agent = new() { LogAppId = "demo" };
    private readonly ZQLog _log = ZQLog.GetInstance();
    private int _guids;

    public AnalyticsRecordTests() : base(buildContent: false)
    {
        ZQUtils.Clock = _clock;
        // Guids are numbered from 1, which makes ids predictable: "launch_", "guid-1" and the time
        // 1700000000000 join to "launch_guid-11700000000000" in the golden texts.
        _log.NewGuid = () => $"guid-{++_guids}";
        _log.NextUniform = () => 0.0;
    }

    /// <summary>
    /// A rate of 1 samples without a draw, so service monitoring records are reported in the tests
    /// that use this.
    /// </summary>
    private void Init() => _log.initLogModule(_agent, 1f);

    /// <summary>
    /// The order matters: a session cannot start on the passport login alone. The game-server login
    /// supplies the game uid, its creation time, the server, level, VIP level and language, opens
    /// the session and ends the launch.
    /// </summary>
    private void LogIn()
    {
        _log.passportUserLoggedIn("w100", 1600000000000);
        _log.gameServerUserLoggedIn("g7", "1650000000", "s3", "12", "2", "en");
    }

    /// <summary>
    /// Takes the newest record with the tag, and throws if there is none.
    /// </summary>
    private string Last(string tag) => _agent.Traced.Last(t => t.Tag == tag).Json;

    /// <summary>
    /// In launch_start the properties are empty because the record is written before the test sets
    /// "ext". The focus_out row has loop_id 2, since launch_start took 1, while action and custom
    /// events start at 1 on a counter of their own and the rum and sdklog records have none. The
    /// latency 9007199254740993 is 2^53 + 1, which a double cannot hold, so its exact digits show
    /// that long values are not rounded on the way.
    /// </summary>
    public static TheoryData<string, Action<ZQLog>, string, string> Goldens => new()
    {
        {
            "launch_start", _ => { }, "core",
            """{"event":"launch_start","data_version":"3.0","log_source":"Tarvello_SDK","event_ts":1700000000000,"launch_id":"launch_guid-11700000000000","app_id":"demo","loop_id":"1","properties":{}}"""
        },
        {
            "focus_out", log => log.applicationFocus(false), "core",
            """{"event":"focus_out","data_version":"3.0","log_source":"Tarvello_SDK","event_ts":1700000000000,"launch_id":"launch_guid-11700000000000","app_id":"demo","loop_id":"2","properties":{"ext":"x"}}"""
        },
        {
            "service_monitoring", log => log.traceEvent(ZQLogEvent.RUM_ServiceMonitoring, new() { ["service_name"] = "Passport_Login", ["http_latency"] = 9007199254740993L }), "rum",
            """{"event":"service_monitoring","log_source":"Tarvello_SDK","event_ts":1700000000000,"launch_id":"launch_guid-11700000000000","app_id":"demo","ts":1700000000000,"rum_id":"","data_version":"1.0","properties":{"service_name":"Passport_Login","http_latency":9007199254740993,"ext":"x"}}"""
        },
        {
            "sdk_log", log => log.traceEvent(ZQLogEvent.SDK_LOG, new() { ["log_message"] = "m" }), "sdklog",
            """{"event":"sdk_log","data_version":"3.0","log_source":"Tarvello_SDK","event_ts":1700000000000,"launch_id":"launch_guid-11700000000000","app_id":"demo","properties":{"log_message":"m","ext":"x"}}"""
        },
        {
            "action", log => log.traceEvent("action", new() { ["button"] = "ok" }, new() { ["step"] = 3 }), "action",
            """{"event":"action","data_version":"3.0","log_source":"Tarvello_SDK","event_ts":1700000000000,"launch_id":"launch_guid-11700000000000","app_id":"demo","loop_id":"1","properties":{"button":"ok"},"detail":{"step":3}}"""
        },
        {
            "opened_mail", log => log.traceEvent("opened_mail", null, new() { ["mail"] = "m1" }), "custom",
            """{"event":"opened_mail","data_version":"3.0","log_source":"Tarvello_SDK","event_ts":1700000000000,"launch_id":"launch_guid-11700000000000","app_id":"demo","loop_id":"1","properties":{"ext":"x"},"detail":{"mail":"m1"}}"""
        },
    };

    [Theory]
    [MemberData(nameof(Goldens))]
    public void Each_builder_writes_its_golden_record(string name, Action<ZQLog> trace, string tag, string expected)
    {
        Init();
        _log.setBIExtendJobj("ext", "x");
        trace(_log);
        Assert.Equal(expected, Last(tag));
        Assert.Equal(name, JsonNode.Parse(Last(tag))!["event"]!.GetValue<string>());
        Assert.All(_agent.Traced, t => Assert.Equal(1, t.Number));
        Assert.Contains(Lines, l => l.StartsWith("[ZQLog] build", StringComparison.Ordinal) && l.EndsWith(" jsonPropertiesString = " + expected, StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_user_and_the_device_record_common_properties_come_user_first_without_user_id_then_device()
    {
        // The device record has to exist before Init, because launch_start is traced there and is
        // checked for its device properties below.
        ZQSDK.GetInstance().initCoreModule(null);
        Init();
        LogIn();
        _log.traceEvent("custom_event", new() { ["user_id"] = "caller", ["a"] = 1 });
        var record = JsonNode.Parse(Last("custom"))!.AsObject();
        Assert.Equal("w100", record["user_id"]!.GetValue<string>());
        var keys = record["properties"]!.AsObject().Select(p => p.Key).ToArray();
        // The caller's own property comes first, then seven from the user, then the device's,
        // beginning with "gaid". The caller's "user_id" is dropped, as the logged-in user's id
        // stands at the top level.
        Assert.Equal(["a", "wkid_create_ts", "game_uid", "game_uid_create_ts", "gameserver_id", "level", "vip_level", "lang", "gaid"], keys[..9]);
        Assert.DoesNotContain("user_id", keys);
        Assert.Equal("demo", record["properties"]!["app_id"]!.GetValue<string>());
        var launch = JsonNode.Parse(_agent.Traced[0].Json)!;
        Assert.Equal(launch["launch_id"]!.GetValue<string>(), launch["properties"]!["launch_id"]!.GetValue<string>());

        _log.userLoggedOut();
        _log.traceEvent("custom_event", new() { ["user_id"] = "caller" });
        // With no user logged in, nothing replaces the caller's "user_id", so it stays among the
        // properties.
        Assert.Equal("caller", JsonNode.Parse(Last("custom"))!["properties"]!["user_id"]!.GetValue<string>());
    }

    [Fact]
    public void Events_before_the_module_start_are_dropped_with_their_line()
    {
        _log.traceEvent("custom_event");
        Assert.Contains("[ZQLog] ZQLog not been init.", Lines);
        // An empty app id leaves the module unready but does not block a later start. After Init
        // the agent holds launch_start alone, so the early event was dropped and not queued.
        _log.initLogModule(new RecordingAgent { LogAppId = "" }, 1f);
        Assert.False(_log.IsReady);
        Init();
        Assert.Equal(["launch_start"], _agent.Events);
    }

    [Fact]
    public void Launch_and_session_follow_the_logins_focus_and_logout()
    {
        Init();
        // Init has already opened a launch, so a second launch_start only writes a line.
        _log.traceEvent(ZQLogEvent.KPI_LaunchStart);
        Assert.Contains("[ZQLog] trace launch_start: launch not end", Lines);
        _log.passportUserLoggedIn("w100", 1600000000000);
        _log.traceEvent(ZQLogEvent.KPI_SessionStart);
        Assert.Contains("[ZQLog] trace session_start: user not logged-in !!!", Lines);
        _log.passportUserLoggedIn("w200", 1);
        Assert.Contains("[ZQLog] user has logged in !!!", Lines);
        _log.gameServerUserLoggedIn("g7", "1650000000", "s3", "12", "2", "en");
        string firstSession = _log.getBISessionId()!;
        // The game-server login ended the launch, and its id is cleared with it.
        Assert.Null(_log.getBILaunchId());

        _clock.Advance(TimeSpan.FromSeconds(42));
        _log.applicationFocus(false);
        _log.applicationFocus(true);
        _log.userLoggedOut();
        // Losing focus closes the session and regaining it opens another. focus_out is written
        // before session_end and focus_in after session_start, so both fall inside a session. The
        // final session_end comes from the logout.
        Assert.Equal(["launch_start", "session_start", "launch_end", "focus_out", "session_end", "session_start", "focus_in", "session_end"], _agent.Events);

        var records = _agent.Traced.Select(t => JsonNode.Parse(t.Json)!).ToArray();
        // The clock moved 42 seconds while the session was open; the length is in milliseconds and
        // written as a string.
        Assert.Equal("42000", records[4]["properties"]!["session_length"]!.GetValue<string>());
        Assert.Equal(firstSession, records[4]["session_id"]!.GetValue<string>());
        Assert.NotEqual(firstSession, records[5]["session_id"]!.GetValue<string>());
        Assert.Equal("g7", records[3]["properties"]!["game_uid"]!.GetValue<string>());
        Assert.Null(_log.User);
        _log.traceEvent(ZQLogEvent.KPI_SessionEnd);
        Assert.Contains("[ZQLog] trace session_end: event get sessionId = null", Lines);
    }

    [Fact]
    public void Loop_counters_run_1_to_31_then_0_and_kpi_and_custom_count_apart()
    {
        Init();
        // Init's launch_start takes number 1, so these 32 events take 2 to 31, then 0, then 1
        // again: 33 records in all.
        for (int i = 0; i < 32; i++) _log.traceEvent(ZQLogEvent.KPI_NewUser);
        _log.traceEvent("custom_event");
        _log.traceEvent(ZQLogEvent.ACTION);
        var kpi = _agent.Traced.Where(t => t.Tag == "core").Select(t => JsonNode.Parse(t.Json)!["loop_id"]!.GetValue<string>()).ToArray();
        Assert.Equal(Enumerable.Range(1, 31).Select(i => i.ToString()).Concat(["0", "1"]), kpi);
        Assert.Equal("1", JsonNode.Parse(Last("custom"))!["loop_id"]!.GetValue<string>());
        // Custom and action events share the second counter, so the action that follows one custom
        // event gets 2.
        Assert.Equal("2", JsonNode.Parse(Last("action"))!["loop_id"]!.GetValue<string>());
    }

    [Fact]
    public void Extension_properties_reach_every_record_kind_but_action()
    {
        Init();
        _log.setBIExtendJobj("channel_ext", "v1");
        _log.setBIExtendJobj("channel_ext", "v2");
        _log.setBIExtendJobj("", "ignored");
        _log.traceEvent(ZQLogEvent.KPI_Payment);
        _log.traceEvent(ZQLogEvent.RUM_ServiceMonitoring);
        _log.traceEvent(ZQLogEvent.SDK_LOG);
        _log.traceEvent("custom_event");
        _log.traceEvent(ZQLogEvent.ACTION);
        foreach (string tag in new[] { "core", "rum", "sdklog", "custom" })
            Assert.Equal("v2", JsonNode.Parse(Last(tag))!["properties"]!["channel_ext"]!.GetValue<string>());
        // The event was traced without properties of its own, so with no extensions merged in the
        // key is missing altogether.
        Assert.Null(JsonNode.Parse(Last("action"))!["properties"]);
    }

    /// <summary>
    /// Rates 0 and 1 decide without a draw, and 0 wins even over a stored 0, which means sampled.
    /// Between them a stored decision holds only for the rate it was made at. With rate 0.5 stored
    /// as 0.5 and decision 1, the draw of 0.0 is never taken and the device stays out. With 0.25
    /// stored, the rates differ, so 0.3 is drawn, lies below 0.5, and the device is sampled.
    /// </summary>
    public static TheoryData<float, float?, int?, double, bool, int> SamplingCases => new()
    {
        // rate, stored rate, stored decision, draw, sampled, draws taken
        { 0f, null, null, 0.0, false, 0 },
        { 0f, 0f, 0, 0.5, false, 0 },
        { 1f, null, null, 0.99, true, 0 },
        { 0.01f, null, null, 0.005, true, 1 },
        { 0.01f, null, null, 0.02, false, 1 },
        { 0.125f, null, null, 0.12, true, 1 },
        { 0.125f, null, null, 0.13, false, 1 },
        { 0.5f, 0.5f, 1, 0.0, false, 0 },
        { 0.5f, 0.25f, 1, 0.3, true, 1 },
    };

    [Theory]
    [MemberData(nameof(SamplingCases))]
    public void Sampling_reports_when_the_draw_is_below_the_rate_and_keeps_a_decision_for_its_rate(
        float rate, float? storedRate, int? storedDecision, double draw, bool sampled, int draws)
    {
        // Null leaves the key unset, as on a device that has not decided yet. The values have to
        // be stored before the module starts and reads them.
        if (storedRate is { } r) Preferences.SetFloat(ZQLog.RumSampleRateKey, r);
        if (storedDecision is { } d) Preferences.SetInt(ZQLog.RumIsSampledKey, d);
        int taken = 0;
        _log.NextUniform = () => { taken++; return draw; };
        _log.initLogModule(_agent, rate);
        Assert.Equal(sampled, _log.IsSampled);
        Assert.Equal(draws, taken);
        // The stored number is inverted: 0 means sampled and 1 means not sampled.
        Assert.Equal(sampled ? 0 : 1, Preferences.GetInt(ZQLog.RumIsSampledKey));
        Assert.Equal(rate, Preferences.GetFloat(ZQLog.RumSampleRateKey));
        _log.traceEvent(ZQLogEvent.RUM_ServiceMonitoring);
        Assert.Equal(sampled, _agent.Traced.Any(t => t.Tag == "rum"));
    }

    [Fact]
    public void A_rate_of_one_percent_reports_about_one_device_in_a_hundred()
    {
        // The fixed seed makes the count repeatable. Of 5000 devices at 0.01 about 50 should
        // report, with a standard deviation near 7, so 25 to 75 leaves more than three deviations
        // on either side.
        var random = new Random(1234);
        int reporting = 0;
        for (int device = 0; device < 5000; device++)
        {
            ZQLog.ResetForTests();
            // Without this the first device's decision would be found stored for the same rate,
            // and the other devices would repeat it without a draw.
            Preferences.DeleteAll();
            var log = ZQLog.GetInstance();
            log.NextUniform = random.NextDouble;
            log.initLogModule(new RecordingAgent { LogAppId = "demo" }, 0.01f);
            if (log.IsSampled) reporting++;
        }
        Assert.InRange(reporting, 25, 75);
    }
}
