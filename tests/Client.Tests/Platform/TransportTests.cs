/*
 * Sends requests to a small local HTTP service and checks that the handler gets one answer
 * whatever the server does. Answers are delivered while the engine loop is stepped, so the tests
 * step it by hand. A response carries two numbers: in these cases responseCode is 200 for success
 * and 500 for failure, while httpStatus keeps what the server sent, or 0 if no status arrived in
 * time. The last two tests cover a request whose kit object is destroyed and a transport that
 * answers with a failure.
 */
using System.Text;
using Client.Tests.Assets;
using Engine.Core;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using StandIns;
using ZQ;

namespace Client.Tests.Platform;

[Collection(AssetSystemCollection.Name)]
public sealed class TransportTests : KitTest
{
    /// <summary>Answers by path: "/empty", "/missing" 404, "/moved" 307 elsewhere, "/slow" after two seconds, anything else echoes.</summary>
    private sealed class Echo : IStandInService
    {
        public void Map(IEndpointRouteBuilder endpoints)
        {
            endpoints.MapPost("/empty", () => Results.Text(""));
            endpoints.MapPost("/missing", () => Results.NotFound());
            // A 307 asks the client to repeat the POST at the new address. Following it would give
            // 200 and the echoed body, so the expected 307 shows that the kit does not follow.
            endpoints.MapPost("/moved", () => Results.Redirect("/echo", permanent: false, preserveMethod: true));
            endpoints.MapPost("/slow", async () => { await Task.Delay(2000); return Results.Text("late"); });
            endpoints.MapPost("/echo", async context =>
            {
                using var reader = new StreamReader(context.Request.Body);
                // The content type is echoed too, so the test can see the header that the kit
                // added.
                await context.Response.WriteAsync(context.Request.ContentType + "|" + await reader.ReadToEndAsync());
            });
        }
    }

    /// <summary>
    /// Blocks because an initialiser cannot await. C# runs it before the base constructor, so the
    /// host is already up when KitTest sets itself up.
    /// </summary>
    private readonly StandInHost _host = StandInHost.StartAsync(0, new Echo()).GetAwaiter().GetResult();

    public override void Dispose()
    {
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        base.Dispose();
    }

    /// <summary>
    /// Starts all requests before the first frame is stepped and returns the answers in the order
    /// they arrive, so callers match them by url. After ten seconds it returns what it has, so
    /// callers must check the count.
    /// </summary>
    private List<(bool Ok, ZQHttpResponseData Response)> Send(params string[] paths)
    {
        var answers = new List<(bool, ZQHttpResponseData)>();
        var api = new ZQWWWHttpApi();
        foreach (string path in paths)
            api.Send(new ZQHttpRequestData { url = _host.BaseUrl + path, requestContent = Encoding.UTF8.GetBytes("{\"a\":1}") },
                (ok, response) => answers.Add((ok, response)));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (answers.Count < paths.Length && DateTime.UtcNow < deadline)
        {
            EngineLoop.Step(1f / 60f);
            // The pause gives the network time between frames; without it the loop would only
            // spin.
            Thread.Sleep(2);
        }
        return answers;
    }

    public static TheoryData<string, bool, long, long, string> Cases => new()
    {
        { "/echo", true, 200, 200, "application/json|{\"a\":1}" },
        { "/empty", true, 200, 200, "" },
        { "/missing", false, 500, 404, "" },
        { "/moved", false, 500, 307, "" },
        { "/slow", false, 500, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_request_answers_once_with_the_fixed_code_and_the_real_status(string path, bool ok, long code, long status, string body)
    {
        // Well below the two seconds of "/slow", so that row ends by time-out, before any status
        // is received.
        ZQWWWHttpApi.Timeout = TimeSpan.FromMilliseconds(500);
        var answer = Assert.Single(Send(path));
        Assert.Equal((ok, code, status, body), (answer.Ok, answer.Response.responseCode, answer.Response.httpStatus, Encoding.UTF8.GetString(answer.Response.responseContent)));
        Assert.Equal(_host.BaseUrl + path, answer.Response.url);
    }

    [Fact]
    public void Two_requests_in_one_frame_answer_independently()
    {
        var answers = Send("/echo", "/missing");
        Assert.Equal(2, answers.Count);
        Assert.True(answers.Single(a => a.Response.url.EndsWith("/echo")).Ok);
        Assert.False(answers.Single(a => a.Response.url.EndsWith("/missing")).Ok);
    }

    [Fact]
    public void A_request_whose_kit_object_is_destroyed_answers_a_failure()
    {
        var answers = new List<bool>();
        new ZQWWWHttpApi().Send(new ZQHttpRequestData { url = _host.BaseUrl + "/slow" }, (ok, _) => answers.Add(ok));
        // One frame lets the request get under way before its object is destroyed.
        EngineLoop.Step(1f / 60f);
        EngineObject.DestroyImmediate(GameObject.Find(ZQComponentFactory.KitObjectName)!);
        // Five frames pass long before "/slow" would reply, so the failure has to come from the
        // destruction and not from the server.
        for (int i = 0; i < 5; i++) EngineLoop.Step(1f / 60f);
        Assert.Equal([false], answers);
        // The factory must be able to build the component again, so that later requests have
        // something to run on.
        Assert.NotNull(ZQComponentFactory.GetComponent<WWWHttp>(IfNotExist.AddNew));
    }

    [Fact]
    public void The_inert_transport_answers_a_failure_instead_of_never()
    {
        var answers = new List<bool>();
        new ZQSDKHttpApi().Send(new ZQHttpRequestData { url = "http://127.0.0.1:1/" }, (ok, _) => answers.Add(ok));
        EngineLoop.Step(1f / 60f);
        Assert.Equal([false], answers);
    }
}
