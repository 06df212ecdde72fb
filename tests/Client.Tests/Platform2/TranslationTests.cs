/*
 * Tests the translation client at two levels: fixed inputs for the query, signature, encoding and
 * answer parsing, and whole requests to a local translation service. xUnit creates the class anew
 * for each test, so every test has its own service, port and engine. A test chooses a service
 * mode, a fault or a wrong key and then checks the pair of success flag and text, where failures
 * come back as a word and not as an exception. The blocking, callback and async forms are all
 * exercised against the same service.
 */
using System.Diagnostics;
using Client.Tests.Assets;
using Client.Tests.Platform;
using Engine.Core;
using LiveData;
using StandIns;
using ZQ;

namespace Client.Tests.Platform2;

/// <summary>The translation client: its golden request, and real requests against the translation stand-in.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class TranslationTests : PlatformTest
{
    /// <summary>
    /// Belongs to the expected signature below; changing this key, the host or the query changes
    /// the signature too.
    /// </summary>
    private const string GoldenKey = "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8=";
    private readonly TranslationStandIn _service = new();
    private readonly StandInHost _host;
    private readonly LiveEngine _engine = new();

    public TranslationTests() : base(buildContent: false)
    {
        // Port 0 lets the system pick a free port, so the address can be set only after the host
        // has started. A constructor cannot await, hence the blocking wait.
        _host = StandInHost.StartAsync(0, _service).GetAwaiter().GetResult();
        _engine.Scheme = "http";
        _engine.endpointHost = $"127.0.0.1:{_host.Port}";
        _engine.ProjectId = _service.ProjectId;
        _engine.SigningKey = _service.SigningKey;
        // Half a second keeps the time-out tests short; the tests with slow answers count on this
        // value.
        _engine.Timeout = TimeSpan.FromMilliseconds(500);
    }

    public override void Dispose()
    {
        // The service stops before the base class takes down the rest.
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        base.Dispose();
    }

    [Fact]
    public void The_query_and_the_signature_match_the_golden_vector()
    {
        var engine = new LiveEngine { ProjectId = "12345678" };
        // Fixed and in UTC, so that timeStamp, and with it the signature, is the same on every run
        // and in every time zone.
        var time = new DateTime(2024, 3, 1, 8, 5, 9, DateTimeKind.Utc);
        string query = engine.BuildQuery("Hello World!", "en", "ru", time);
        Assert.Equal("appId=12345678&q=Hello%20World%21&source=en&target=ru&timeStamp=2024-03-01T08%3A05%3A09Z", query);
        Assert.Equal("LFOzqmVae0n+7E2Jp4UPDfJzXaNbz9+ftMoU1ETtkAg=", LiveEngine.Sign(GoldenKey, "127.0.0.1:5055", query));
        // A null text leaves out the q parameter altogether instead of sending it empty.
        Assert.Equal("appId=12345678&source=en&target=ru&timeStamp=2024-03-01T08%3A05%3A09Z", engine.BuildQuery(null, "en", "ru", time));
    }

    /// <summary>
    /// A space becomes %20 and not a plus sign, and é becomes its two UTF-8 bytes. With the path
    /// flag set, the slash and the other listed signs stay as they are.
    /// </summary>
    [Theory]
    [InlineData("a~b c", false, "a~b%20c")]
    [InlineData("é", false, "%C3%A9")]
    [InlineData("/api/v2/translate", true, "/api/v2/translate")]
    [InlineData("/:'()!*[]", false, "%2F%3A%27%28%29%21%2A%5B%5D")]
    [InlineData("/:'()!*[]", true, "/:'()!*[]")]
    public void Url_encoding_keeps_only_unreserved_characters_and_the_path_characters_when_asked(string data, bool path, string expected) =>
        Assert.Equal(expected, LiveEngine.UrlEncode(data, path));

    /// <summary>
    /// Success needs the number 0 as errorCode and an object with the text under "translation"; the
    /// text "0" counts as a failure. "hashtable null" means that the answer was not a JSON object
    /// at all, "error" that it was one without a usable translation.
    /// </summary>
    [Theory]
    [InlineData("""{"errorCode":0,"translation":{"targetText":"Bonjour"}}""", "Bonjour")]
    [InlineData("""{"errorCode":110}""", "error")]
    [InlineData("""{"errorCode":"0","translation":{"targetText":"x"}}""", "error")]
    [InlineData("""{"errorCode":0,"translation":"x"}""", "error")]
    [InlineData("[]", "hashtable null")]
    [InlineData("Service Unavailable", "hashtable null")]
    public void Answers_reduce_to_the_text_or_a_failure_word(string answer, string expected) =>
        Assert.Equal(expected, _engine.DeserializeResult(answer));

    public static TheoryData<string, bool, string> ServiceCases => new()
    {
        { "translate", true, "Bonjour" },
        { "gzip", true, "Bonjour" },
        { "service error", false, "error" },
        { "array", false, "hashtable null" },
        { "forged", false, "error" },
        { "500", false, "error" },
        { "reset", false, "error" },
    };

    [Theory]
    [MemberData(nameof(ServiceCases))]
    public async Task A_request_reaches_the_service_and_every_failure_is_reported_as_a_failure(string mode, bool ok, string text)
    {
        // "forged", "500" and "reset" also end up in the normal mode here, because they fail
        // through the key or the fault set below.
        _service.Mode = mode switch
        {
            "gzip" => TranslationMode.Gzip, "service error" => TranslationMode.ServiceError, "array" => TranslationMode.JsonArray, _ => TranslationMode.Translate,
        };
        _service.Fault = mode switch { "500" => StandInFault.Answer(500), "reset" => StandInFault.ConnectionReset, _ => null };
        if (mode == "forged") _engine.SigningKey = "Zm9yZ2VkLWtleS1mb3JnZWQta2V5LWZvcmdlZC1rZXk=";

        var result = await _engine.TranslateAsync("Hello", "en", "fr");

        Assert.Equal((ok, text), result);
        // The 401 proves that the forged request reached the service and was refused there, and
        // did not fail earlier in the client.
        if (mode == "forged") Assert.Equal(401, _service.Refused.Single().Status);
        // Neither the key nor the header that carries the signature may reach the console,
        // whichever way the request ends.
        Assert.DoesNotContain(EngineConsole.RecentLines, l => l.Contains(_engine.SigningKey, StringComparison.Ordinal) || l.Contains("Authorization", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_slow_service_costs_the_time_out_and_no_more()
    {
        _service.Fault = StandInFault.Slow(TimeSpan.FromSeconds(5));
        var clock = Stopwatch.StartNew();
        var result = await _engine.TranslateAsync("Hello", "en", "fr");
        Assert.Equal((false, "error"), result);
        // The upper bound of 3 s lies well below the service's 5 s, so passing shows that the
        // client gave up by itself. The lower bound sits a little under the 0.5 s time-out to
        // allow for timer inaccuracy.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.4, 3);
        Assert.Contains(EngineConsole.RecentLines, l => l.Contains("translation timed out", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_service_that_is_not_there_gives_error_and_no_exception()
    {
        // Nothing is expected to listen on port 1, so the connection itself fails.
        var gone = new LiveEngine { Scheme = "http", endpointHost = "127.0.0.1:1", ProjectId = "1", SigningKey = "k", Timeout = TimeSpan.FromSeconds(2) };
        Assert.Equal((false, "error"), await gone.TranslateAsync("Hello", "en", "fr"));
        gone.Scheme = "https";
        // An empty host gives no usable address; that must end in the same result and not in an
        // exception.
        gone.endpointHost = "";
        Assert.Equal((false, "error"), await gone.TranslateAsync("Hello", "en", "fr"));
    }

    [Fact]
    public async Task A_replayed_request_is_refused_by_the_service()
    {
        // With the clock standing still, both requests carry the same timeStamp and so the same
        // signature, which the service takes for a replay and answers with 409.
        _engine.Clock = new FixedClock(DateTimeOffset.UtcNow);
        // The blocking forms run on a worker thread here; the main thread has its own test below.
        Assert.True(await Task.Run(() => _engine.TryTranslate("Hello", "en", "fr", out string first) && first == "Bonjour"));
        Assert.Equal("error", await Task.Run(() => _engine.Translate("Hello", "en", "fr")));
        Assert.Equal(409, _service.Refused.Single().Status);
    }

    [Fact]
    public void On_the_main_thread_the_blocking_form_answers_within_its_time_out_and_the_callback_form_answers_once_there()
    {
        // Makes the test's thread the main thread, which the callback form below has to answer on.
        MainThread.Attach();
        Assert.Equal("Hello", _engine.Translate("你好", "zh_CN", "en"));
        _service.Fault = StandInFault.Slow(TimeSpan.FromSeconds(30));
        // The service keeps the request for 30 s; the call gives up at its half-second time-out.
        Assert.Equal("error", _engine.Translate("Hello World!", "en", "ru"));
        _service.Fault = null;

        var answers = new List<(bool Ok, string Text, bool OnMain)>();
        _engine.Translate("Hello", "en", "fr", (ok, text) => answers.Add((ok, text, MainThread.IsMainThread)));
        FramesUntil(() => answers.Count > 0, "the translation");
        // More frames after the first answer would reveal a callback that is called twice.
        FramesFor(0.1);
        Assert.Equal([(true, "Bonjour", true)], answers);
    }

    [Fact]
    public async Task Over_https_the_service_is_trusted_through_its_root_and_refused_without_it()
    {
        // Each call creates a separate root with a server certificate issued under it.
        var (root, server) = StandInCertificates.CreateLoopback();
        await using var secure = await StandInHost.StartAsync(0, server, _service);
        var engine = new LiveEngine
        {
            endpointHost = $"127.0.0.1:{secure.Port}", ProjectId = _service.ProjectId, SigningKey = _service.SigningKey, Timeout = TimeSpan.FromSeconds(3),
        };
        // The certificate's root is unknown to the engine, so the connection must fail before any
        // request reaches the service; the count of 0 confirms this.
        Assert.Equal((false, "error"), await engine.TranslateAsync("Hello", "en", "fr"));
        Assert.Equal(0, _service.AcceptedCount);

        // Set on the engine that has just failed, so a new root has to take effect on the next
        // call.
        engine.TrustedRoot = root;
        Assert.Equal((true, "Bonjour"), await engine.TranslateAsync("Hello", "en", "fr"));

        var (otherRoot, _) = StandInCertificates.CreateLoopback();
        engine.TrustedRoot = otherRoot;
        Assert.Equal((false, "error"), await engine.TranslateAsync("Hello", "en", "fr"));
        // Still 1 after the switch to another root: a connection that was opened under the first
        // root must not be used again.
        Assert.Equal(1, _service.AcceptedCount);
    }
}
