/*
 * Runs WebRequest against a loopback server whose routes behave well or misbehave in one chosen
 * way, and checks the outcome, status code, error text and stored bytes. Most tests go through
 * Run, which blocks until SendAsync ends, so they need no engine frames. The second class covers
 * SendWebRequest, whose completion arrives while the engine loop is stepped. ContentRange parsing
 * is tested directly, without a server.
 */
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Engine.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using StbImageWriteSharp;

namespace Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// The values wrap at 256, so i = 37 gives 259 and is stored as 3. The pattern repeats only
    /// every 256 bytes, so a slice taken from a slightly wrong offset does not match.
    /// </summary>
    private static readonly byte[] Payload = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7)).ToArray();
    private readonly LoopbackHttp _server;
    /// <summary>
    /// Only a path, unique to each instance; xUnit makes a new instance per test case, so cases do
    /// not share files. The folder appears once something writes to it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "net-tests", Guid.NewGuid().ToString("N"));

    public WebRequestTests()
    {
        _server = new LoopbackHttp(app =>
        {
            // With range processing on, a Range header gets a 206 and just that part; the next
            // route lacks it and sends a 200 with the whole payload.
            app.MapGet("/data", () => Results.Bytes(Payload, "application/octet-stream", enableRangeProcessing: true));
            app.MapGet("/ignores-range", () => Results.Bytes(Payload, "application/octet-stream"));
            // Claims and sends bytes 0 to 99 whatever range was asked for, so the client can
            // notice only by comparing Content-Range with its request.
            app.MapGet("/wrong-range", (HttpContext c) =>
            {
                c.Response.StatusCode = 206;
                c.Response.Headers.ContentRange = $"bytes 0-99/{Payload.Length}";
                return c.Response.Body.WriteAsync(Payload.AsMemory(0, 100)).AsTask();
            });
            app.MapGet("/chunked", (HttpContext c) => LoopbackHttp.WriteChunked(c, Payload));
            // The flush gets the headers and 100 bytes out before the silence begins.
            // RequestAborted ends the wait as soon as the client gives up, so it need not last the
            // full 20 seconds.
            app.MapGet("/stall", async (HttpContext c) =>
            {
                await c.Response.Body.WriteAsync(Payload.AsMemory(0, 100));
                await c.Response.Body.FlushAsync();
                await Task.Delay(TimeSpan.FromSeconds(20), c.RequestAborted);
            });
            app.MapGet("/cut-short", async (HttpContext c) =>
            {
                // Announces 10,000 bytes but drops the connection after 100, so the client can
                // tell that the body is incomplete.
                c.Response.ContentLength = Payload.Length;
                await c.Response.Body.WriteAsync(Payload.AsMemory(0, 100));
                await c.Response.Body.FlushAsync();
                c.Abort();
            });
            app.MapGet("/missing", () => Results.NotFound());
            app.MapGet("/moved", () => Results.Redirect("/data"));
            app.MapGet("/echo-header", (HttpContext c) => Results.Text(c.Request.Headers["X-Token"].ToString()));
            app.MapPost("/form", async (HttpContext c) =>
            {
                var form = await c.Request.ReadFormAsync();
                return Results.Text($"{c.Request.ContentType}|{form["name"]}|{form["city"]}");
            });
            app.MapGet("/image.png", () => Results.Bytes(TinyPng(), "image/png"));
            app.MapGet("/garbage.png", () => Results.Bytes("not an image"u8.ToArray(), "image/png"));
        });
    }

    public void Dispose()
    {
        _server.Dispose();
        // Tests that store nothing never create the folder, so its absence is no error.
        try { Directory.Delete(_folder, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Encodes an image 2 pixels wide and 3 high, 24 bytes of RGBA, with red 200 and full alpha in
    /// each pixel. The unequal sides would reveal swapped dimensions.
    /// </summary>
    private static byte[] TinyPng()
    {
        var rgba = new byte[2 * 3 * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 3] = 255; }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, 2, 3, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Returns the same request, so a caller can create, send and own it in one using declaration.
    /// </summary>
    private static WebRequest Run(WebRequest request)
    {
        request.SendAsync().GetAwaiter().GetResult();
        return request;
    }

    [Fact]
    public void A_get_keeps_the_body_and_the_headers_in_memory()
    {
        using var r = Run(WebRequest.Get(_server.Url("/data")));

        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal(Payload, r.Data);
        Assert.Equal(Payload.Length, r.ContentLength);
        // The lower-case name checks that header lookup ignores case.
        Assert.Equal("application/octet-stream", r.GetResponseHeader("content-type"));
    }

    /// <summary>
    /// A null end means up to the last byte: from 9,000 that leaves 1,000 of the 10,000 bytes.
    /// </summary>
    public static TheoryData<string, long, long?, WebRequestResult, int> Ranges => new()
    {
        // path, from, to, outcome, bytes kept
        { "/data", 100, 199, WebRequestResult.Success, 100 },
        { "/data", 9_000, null, WebRequestResult.Success, 1_000 },
        { "/ignores-range", 0, null, WebRequestResult.Success, 10_000 },        // a 200 to "from 0" is the whole resource
        { "/ignores-range", 0, 9_999, WebRequestResult.Success, 10_000 },
        { "/ignores-range", 100, 199, WebRequestResult.DataProcessingError, 0 }, // a 200 to a part is not that part
        { "/ignores-range", 0, 99, WebRequestResult.DataProcessingError, 0 },
        { "/wrong-range", 500, 599, WebRequestResult.DataProcessingError, 0 },  // 206 for other bytes
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_ranged_download_into_a_file_takes_only_the_range_asked_for(string path, long from, long? to, WebRequestResult outcome, int kept)
    {
        string file = Path.Combine(_folder, "part.ed");
        using var r = WebRequest.Get(_server.Url(path));
        r.DownloadFilePath = file;
        r.SetRange(from, to);
        Run(r);

        Assert.Equal(outcome, r.Result);
        // A missing file counts as 0 bytes, so a refused download may leave no file or an empty
        // one.
        long written = File.Exists(file) ? new FileInfo(file).Length : 0;
        Assert.Equal(kept, written);
        // When the whole payload was kept the comparison starts at 0, otherwise at the requested
        // offset. For 9,000 to the end it compares bytes 9,000 to 9,999.
        if (outcome == WebRequestResult.Success)
            Assert.Equal(Payload.AsSpan((int)(kept == Payload.Length ? 0 : from), kept).ToArray(), File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData("/data")]     // announced length over the cap: refused before the body
    [InlineData("/chunked")]  // no length: stops at the cap
    public void A_download_over_its_byte_cap_fails_without_writing_past_the_cap(string path)
    {
        string file = Path.Combine(_folder, "capped.bin");
        using var r = WebRequest.Get(_server.Url(path));
        r.DownloadFilePath = file;
        r.MaxDownloadBytes = 4_096;
        Run(r);

        Assert.Equal(WebRequestResult.DataProcessingError, r.Result);
        Assert.Contains("4096", r.Error);
        // Either outcome is accepted: no file at all, or a partial one no longer than the cap.
        Assert.True(!File.Exists(file) || new FileInfo(file).Length <= 4_096);
    }

    [Fact]
    public void A_body_cut_short_is_a_connection_error_and_a_file_that_cannot_be_written_is_not()
    {
        using var cut = Run(WebRequest.Get(_server.Url("/cut-short")));
        Assert.Equal(WebRequestResult.ConnectionError, cut.Result);   // whether or not the headers made it first

        Directory.CreateDirectory(_folder);
        string blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        using var unwritable = WebRequest.Get(_server.Url("/data"));
        // The parent of this path is a regular file, so the target cannot be created although the
        // server answers normally. The failure then belongs to local processing, not to the
        // connection.
        unwritable.DownloadFilePath = Path.Combine(blocker, "data.bin");
        Run(unwritable);
        Assert.Equal(WebRequestResult.DataProcessingError, unwritable.Result);
        Assert.StartsWith("Writing ", unwritable.Error);
    }

    [Fact]
    public void A_stalled_answer_ends_at_the_idle_time_out()
    {
        using var r = WebRequest.Get(_server.Url("/stall"));
        // Far shorter than the 20 second stall, so the idle limit is what ends the request.
        r.IdleTimeout = TimeSpan.FromMilliseconds(300);
        Run(r);

        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.True(r.IsNetworkError);
        // The headers came before the stall, so the status stays 200 even though the request
        // failed.
        Assert.Equal(200, r.ResponseCode);
        Assert.Contains("No data", r.Error);
    }

    [Fact]
    public void The_overall_time_out_ends_a_slow_answer_even_when_bytes_keep_coming()
    {
        using var r = WebRequest.Get(_server.Url("/stall"));
        // The idle limit is set well above the overall one, so only the 300 ms limit can end this
        // request; the exact error text below confirms which one fired.
        r.IdleTimeout = TimeSpan.FromSeconds(10);
        r.Timeout = TimeSpan.FromMilliseconds(300);
        Run(r);

        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Equal("Request timeout", r.Error);
    }

    [Fact]
    public void Error_statuses_redirects_and_refused_connections_are_told_apart()
    {
        using var missing = Run(WebRequest.Get(_server.Url("/missing")));
        Assert.Equal((WebRequestResult.ProtocolError, 404L), (missing.Result, missing.ResponseCode));
        Assert.Null(missing.Data);

        // With redirects off, the 302 itself is the final answer and counts as a protocol error,
        // just like the 404.
        using var unfollowed = Run(new WebRequest(_server.Url("/moved")) { FollowRedirects = false });
        Assert.Equal((WebRequestResult.ProtocolError, 302L), (unfollowed.Result, unfollowed.ResponseCode));

        using var followed = Run(WebRequest.Get(_server.Url("/moved")));
        Assert.Equal((WebRequestResult.Success, 200L), (followed.Result, followed.ResponseCode));

        using var refused = Run(WebRequest.Get($"http://127.0.0.1:{ClosedPort()}/x"));
        // No response ever arrived, so the code is 0.
        Assert.Equal((WebRequestResult.ConnectionError, 0L), (refused.Result, refused.ResponseCode));
        Assert.True(refused.IsNetworkError);
    }

    [Fact]
    public void Headers_and_form_fields_reach_the_server()
    {
        using var header = WebRequest.Get(_server.Url("/echo-header"));
        header.SetRequestHeader("X-Token", "abc");
        Assert.Equal("abc", Encoding.UTF8.GetString(Run(header).Data!));

        // The values contain a space, an ampersand, an equals sign and a non-ASCII character. Left
        // unescaped, the ampersand would split the name field in two.
        using var form = Run(WebRequest.Post(_server.Url("/form"), [new("name", "李 & co"), new("city", "a=b")]));
        Assert.Equal("application/x-www-form-urlencoded|李 & co|a=b", Encoding.UTF8.GetString(form.Data!));
    }

    [Fact]
    public void An_image_download_decodes_and_keeps_the_raw_bytes_and_garbage_fails()
    {
        using var image = Run(WebRequest.GetTexture(_server.Url("/image.png")));
        Assert.Equal(WebRequestResult.Success, image.Result);
        Assert.Equal((2, 3), (image.Texture!.Width, image.Texture.Height));
        Assert.Equal(200, image.Texture.GetPixel(0, 0).R);
        // Decoding does not consume the download: Data still equals the encoded PNG, not the
        // pixels.
        Assert.Equal(TinyPng(), image.Data);

        using var garbage = Run(WebRequest.GetTexture(_server.Url("/garbage.png")));
        // The transfer itself succeeds with a 200; only decoding fails, so this is a processing
        // error and no texture is set.
        Assert.Equal(WebRequestResult.DataProcessingError, garbage.Result);
        Assert.Null(garbage.Texture);
    }

    /// <summary>
    /// An unknown total, written as an asterisk, parses to -1. Rejected are a reversed range, an
    /// end beyond the total, a unit other than bytes and a missing start.
    /// </summary>
    [Theory]
    [InlineData("bytes 0-99/1000", true, 0, 99, 1000)]
    [InlineData("bytes 10-10/*", true, 10, 10, -1)]
    [InlineData("bytes 99-0/1000", false, 0, 0, 0)]
    [InlineData("bytes 0-99/50", false, 0, 0, 0)]
    [InlineData("items 0-9/10", false, 0, 0, 0)]
    [InlineData("bytes -5/10", false, 0, 0, 0)]
    public void Content_range_headers_parse_only_when_well_formed(string text, bool ok, long from, long to, long total)
    {
        Assert.Equal(ok, ContentRange.TryParse(text, out var range));
        // The parsed value is compared only on success, so the zeros in the failing rows are
        // fillers.
        if (ok) Assert.Equal(new ContentRange(from, to, total), range);
    }

    /// <summary>
    /// Lets the system assign a free port, notes it and stops listening, so that a connection to it
    /// is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

/// <summary>
/// Sends through the engine's own operation instead of blocking, so the test has to step the loop
/// itself. It joins the serial collection because the engine runtime it resets is static.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class WebRequestOperationTests : IDisposable
{
    private readonly LoopbackHttp _server = new(app => app.MapGet("/hello", () => Results.Text("hi")));

    public WebRequestOperationTests() => EngineRuntime.ResetForTests();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_sent_request_completes_on_the_main_thread_in_a_later_frame()
    {
        using var request = WebRequest.Get(_server.Url("/hello"));
        var operation = request.SendWebRequest();
        int? completedOn = null;
        // Records the thread that runs the callback, for comparison with the test's own thread,
        // which acts as the main thread by calling Step.
        operation.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        // The sleep gives the server time to answer between frames. The 500 rounds, at least 2.5
        // seconds in total, make a lost completion fail the assertion below instead of hanging.
        for (int i = 0; i < 500 && !operation.IsDone; i++)
        {
            Thread.Sleep(5);
            EngineLoop.Step(1f / 60f);
        }

        Assert.True(operation.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal("hi", Encoding.UTF8.GetString(request.Data!));
    }
}
