/*
 * Checks the log agents' signed uploads against a local analytics server over real HTTP. A test
 * builds an agent from the server's current app id and secret, hands it records, and runs frames
 * until nothing is queued or in flight. It then compares the agent's own counters with the lists
 * of accepted and refused requests on the server. Clock, queue caps, forwarded tags and the kit's
 * log handler are static or shared state, so a test sets them before it sends its first record.
 */
using System.Text.Json.Nodes;
using Client.Tests.Assets;
using Client.Tests.Platform;
using StandIns;
using Vuk;
using ZQ;

namespace Client.Tests.Platform2;

/// <summary>Signed uploads against the analytics stand-in over loopback HTTP, and the start-up's records arriving there.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class AnalyticsUploadTests : PlatformTest
{
    /// <summary>
    /// Holds enough fields for the server to accept it; the shorter body used in the "not a record"
    /// case is answered with 400.
    /// </summary>
    private const string Record = """{"event":"custom_event","data_version":"3.0","log_source":"Tarvello_SDK","event_ts":1}""";

    public AnalyticsUploadTests() : base(buildContent: false) { }

    /// <summary>
    /// Copies the server's app id and secret at the moment of the call, so a test that changes
    /// either must build a new agent afterwards. Passing a secret overrides the server's and makes
    /// the signature wrong.
    /// </summary>
    private LogAgentExt Agent(string? secret = null) => new()
    {
        LogAppId = Analytics.AppId, LogSecret = secret ?? Analytics.Secret, LogServerUrl = Host.BaseUrl + Analytics.Path,
    };

    /// <summary>
    /// Both counters must be zero: a queued record is not yet in flight, so either one alone could
    /// end the wait too early.
    /// </summary>
    private static void Settle(ZQBaseLogAgent agent) => FramesUntil(() => agent.InFlight == 0 && agent.Queued == 0, "the uploads");

    [Fact]
    public void The_upload_url_carries_the_golden_signature_and_escapes_its_values()
    {
        Assert.Equal("https://bi.example/log?tag=demo.core&num=1&timestamp=1700000000000&signature=6b74776b5a5a4a912606cd1789df3832",
            ZQBaseLogAgent.BuildUploadUrl("https://bi.example/log", "demo", "core", 1, 1700000000000, "s3cret"));
        // The server address already has a query, so the tag is joined with & instead of a second
        // question mark.
        string url = ZQBaseLogAgent.BuildUploadUrl("https://bi.example/log?region=eu", "a&b #c", "core", 1, 5, "k");
        Assert.StartsWith("https://bi.example/log?region=eu&tag=a%26b%20%23c.core&num=1&timestamp=5&signature=", url);
        // The signature covers the raw text tag:timestamp:secret, here "a&b #c.core:5:k", and not
        // the escaped form in the URL. Signing the escaped tag would fail on a server that decodes
        // the query first.
        Assert.EndsWith(ZQUtils.Md5Sum("a&b #c.core:5:k"), url);
    }

    [Fact]
    public void A_signed_upload_is_accepted_and_an_app_id_that_needs_escaping_still_verifies()
    {
        var agent = Agent();
        agent.logTrace("custom", 1, Record);
        Settle(agent);
        // Changed only after the first agent has settled, so its upload is still checked against
        // the old id. The second agent is built afterwards and picks up the new one.
        Analytics.AppId = "odd app&id=1";
        var odd = Agent();
        odd.logTrace("core", 1, Record);
        Settle(odd);

        Assert.Equal(2, agent.Uploaded + odd.Uploaded);
        Assert.Equal(["custom", "core"], Analytics.Accepted.Select(r => r.Tag));
        Assert.Equal("custom_event", Analytics.Accepted[0].EventName);
        Assert.Contains(Lines, l => l.StartsWith("[LogAgent]: log upload result = ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs a way of spoiling an upload with the HTTP status that the server must answer.
    /// </summary>
    public static TheoryData<string, int> Refusals => new()
    {
        { "forged", 401 },
        { "stale", 401 },
        { "replayed", 409 },
        { "not a record", 400 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_stand_in_refuses_forged_stale_replayed_and_malformed_uploads_and_the_client_only_logs_it(string kind, int status)
    {
        // A clock that stands still gives two uploads the same timestamp and therefore the same
        // signature, which is what makes the second one a replay. It is installed before the agent
        // is used.
        var clock = new FixedClock(DateTimeOffset.UtcNow);
        ZQUtils.Clock = clock;
        var agent = Agent(kind == "forged" ? "not-the-secret" : null);
        // Moves the client's clock six minutes into the past, so the signature is correct for its
        // timestamp but the timestamp is too old for the server.
        if (kind == "stale") clock.Advance(TimeSpan.FromMinutes(-6));
        string body = kind == "not a record" ? """{"event":"x"}""" : Record;
        agent.upload("core", 1, body);
        if (kind == "replayed") agent.upload("core", 1, body);
        Settle(agent);

        Assert.Equal(status, Analytics.Refused.Single().Status);
        // In the replay case the first copy is accepted and only the second is refused with 409;
        // in the other cases nothing gets through.
        Assert.Equal(kind == "replayed" ? 1 : 0, Analytics.Accepted.Count);
        Assert.Equal(1, agent.Failed);
        Assert.Contains(Lines, l => l.StartsWith("[LogAgent]: log upload result error.", StringComparison.Ordinal));
        Analytics.Fault = null;
    }

    [Fact]
    public void A_server_that_is_down_costs_one_failed_request_per_record_no_retry_and_nothing_for_the_kit_log()
    {
        var kitLog = new List<string>();
        // Collects what the kit would hand to the game's log handler; a failed upload must add
        // nothing there.
        ZQSDK.GetInstance().setSDKLogHandler((_, _, text) => kitLog.Add(text));
        Analytics.Fault = StandInFault.ConnectionReset;
        var agent = Agent();
        agent.upload("core", 1, Record);
        Settle(agent);
        // Leaves time for a retry to show itself. Failed would then rise above 1.
        FramesFor(0.2);
        Assert.Equal(1, agent.Failed);
        Assert.Equal(0, agent.Uploaded);
        Assert.Empty(Analytics.Accepted);
        Assert.Empty(kitLog);
    }

    [Fact]
    public void The_games_agent_uploads_only_the_forwarded_tags_when_some_are_named()
    {
        // Only "core" is named, so the "custom" record given to logTrace must never reach the
        // server.
        LogAgentExt.ForwardedTags = new HashSet<string> { "core" };
        var agent = Agent();
        agent.logTrace("custom", 1, Record);
        agent.logTrace("core", 1, Record);
        Settle(agent);
        Assert.Equal(["core"], Analytics.Accepted.Select(r => r.Tag));
    }

    [Fact]
    public void A_thousand_events_against_a_slow_server_keep_the_caps_lose_nothing_queued_and_report_the_drops()
    {
        ZQBaseLogAgent.MaxInFlight = 4;
        ZQBaseLogAgent.MaxQueued = 60;
        Analytics.Fault = StandInFault.Slow(TimeSpan.FromMilliseconds(40));
        var agent = Agent();
        var log = ZQLog.GetInstance();
        // Initialising the log module sends one record of its own, which is why the totals below
        // count 1001 records and not 1000.
        log.initLogModule(agent, 1f);
        int maxQueued = 0;
        for (int i = 0; i < 1000; i++)
        {
            log.traceEvent("load_event", new Dictionary<string, object?> { ["i"] = i });
            maxQueued = Math.Max(maxQueued, agent.Queued);
            // No frames are run inside this loop, so finished uploads free no slots and the caps
            // are reached early: 4 records in flight, 60 waiting.
            Assert.InRange(agent.InFlight, 0, 4);
        }
        // 4 + 60 = 64 records are kept, so 1001 - 64 = 937 are dropped, yet the queue-full line is
        // written once and not 937 times.
        int accepted = 4 + 60;
        Assert.Equal(60, maxQueued);
        Assert.Equal(1001 - accepted, agent.Dropped);
        Assert.Single(Lines, l => l.StartsWith("[LogAgent]: upload queue full", StringComparison.Ordinal));

        FramesUntil(() => agent.Uploaded + agent.Failed == accepted, "the accepted uploads", seconds: 30);
        Assert.Equal(0, agent.Failed);
        Assert.InRange(Analytics.MaxInFlight, 1, 4);
        // The module's own first record has no "i" and is mapped to -1, which keeps it apart from
        // the numbered events.
        var indexes = Analytics.Accepted.Select(r => r.Body["properties"]?["i"]?.GetValue<int>() ?? -1).ToHashSet();
        Assert.Equal(accepted, Analytics.Accepted.Count);
        // The first argument is the superset. One of the 64 kept records is the module's own, so
        // events 0 to 62 must all be there: the oldest records survive and the later ones are
        // dropped.
        Assert.Subset(indexes, Enumerable.Range(0, accepted - 1).ToHashSet());
    }
}
