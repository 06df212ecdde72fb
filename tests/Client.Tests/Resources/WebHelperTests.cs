/*
 * Tests the error check on web requests and the blocking JSON post against a loopback server whose
 * routes return chosen status codes and bodies. The constructor starts the server and hooks the
 * static log event; Dispose undoes both. Tests look up log lines by the url they requested, so
 * lines about anything else do not disturb the counts.
 */
using ABSystem;
using Engine.Net;
using Engine.Tests.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Resources;

[Collection(Client.Tests.Assets.AssetSystemCollection.Name)]
public sealed class WebHelperTests : IDisposable
{
    private readonly LoopbackHttp _server;
    private readonly List<string> _logged = [];
    private readonly Action<string, LogLevel> _onLog;

    public WebHelperTests()
    {
        _server = new LoopbackHttp(app =>
        {
            app.MapGet("/status/{code:int}", (int code) => Results.StatusCode(code));
            // Echoes the content type the client sent as "changes", and pads the body with blanks,
            // so one request shows both the header and the trimming.
            app.MapPost("/version", (HttpContext c) => Results.Text(
                $"  {{\"changes\":\"{c.Request.ContentType}\",\"full\":{{\"v\":7}}}}  \n"));
            app.MapPost("/half", () => Results.Text("{\"changes\":\"only this\"}"));
            app.MapPost("/not-json", () => Results.Text("<html>oops</html>"));
            app.MapPost("/slow", async (HttpContext c) => await Task.Delay(TimeSpan.FromSeconds(30), c.RequestAborted));
        });
        _onLog = (line, _) => { lock (_logged) _logged.Add(line); };
        LoggerHelper.OnLog += _onLog;
    }

    public void Dispose()
    {
        LoggerHelper.OnLog -= _onLog;
        _server.Dispose();
    }

    private string[] LinesAbout(string url)
    {
        // Takes the lock the log handler uses and returns a copy, so a line arriving meanwhile
        // cannot break the enumeration.
        lock (_logged) return _logged.Where(l => l.Contains(url)).ToArray();
    }

    /// <summary>
    /// Status code, whether it counts as an error, and the start of the log message. Of these, 200
    /// and 206 pass, while 201, 204 and 205 are errors although they lie in the 2xx range; 404 has
    /// a message of its own.
    /// </summary>
    public static TheoryData<int, bool, string?> Codes => new()
    {
        { 200, false, null },
        { 206, false, null },
        { 404, true, " WebError 找不到网页: " },
        { 201, true, " WebError 未知的错误: " },
        { 204, true, " WebError 未知的错误: " },
        { 205, true, " WebError 未知的错误: " },
        { 500, true, " WebError 未知的错误: " },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public async Task The_response_code_decides_and_failures_are_logged_once(int code, bool error, string? logged)
    {
        string url = _server.Url($"/status/{code}");
        using var request = WebRequest.Get(url);
        await request.SendAsync();

        // The log is read after this call, and a failing code must have left exactly one line by
        // then.
        Assert.Equal(error, request.IsWebError());
        var lines = LinesAbout(url);
        if (logged == null) Assert.Empty(lines);
        else
        {
            var line = Assert.Single(lines);
            Assert.Contains(logged + url, line);
            if (code != 404) Assert.Contains($"错误码:{code} 错误描述:", line);
        }
    }

    [Fact]
    public async Task A_request_that_never_reached_a_server_fails_without_a_log_line()
    {
        // Swaps the server's base for a loopback port where no listener is expected, so the
        // connection fails and the response code stays 0. That counts as an error, but without a
        // log line.
        string url = _server.Url("/status/200").Replace(_server.BaseUrl, "http://127.0.0.1:1");
        using var request = WebRequest.Get(url);
        await request.SendAsync();

        Assert.Equal(0, request.ResponseCode);
        Assert.True(request.IsWebError());
        Assert.Empty(LinesAbout(url));
    }

    [Fact]
    public void The_blocking_json_post_returns_the_trimmed_body_and_its_two_members()
    {
        string body = Web.RequestHttpServer(_server.Url("/version"), out var changes, out var full);

        Assert.Equal("{\"changes\":\"application/json;charset=UTF-8\",\"full\":{\"v\":7}}", body);
        Assert.Equal("application/json;charset=UTF-8", changes);
        // An object member comes back as its raw JSON text, whereas the string member above
        // arrives without its quotes.
        Assert.Equal("{\"v\":7}", full);
    }

    [Theory]
    [InlineData("/half", "only this")]   // a missing member: empty result, the member already read keeps its value
    [InlineData("/not-json", "")]
    [InlineData("/nowhere", "")]         // 404
    public void The_blocking_json_post_answers_empty_on_any_failure(string path, string changesAfter)
    {
        string url = _server.Url(path);
        string body = Web.RequestHttpServer(url, out var changes, out var full);

        Assert.Equal("", body);
        Assert.Equal(changesAfter, changes);
        Assert.Equal("", full);
        // The failure line has to name both the url and the method; how many such lines there are
        // is left open.
        Assert.Contains(LinesAbout(url), l => l.Contains("RequestHttpServer"));
    }
}
