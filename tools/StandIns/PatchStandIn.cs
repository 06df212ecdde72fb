using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>How the patch server misbehaves on package files; <see cref="PatchStandIn.FaultCount"/> says for how many requests.</summary>
public enum PatchFault
{
    None,
    /// <summary>Answers 200 with the whole file.</summary>
    IgnoreRange,
    /// <summary>Answers <see cref="PatchStandIn.FaultStatus"/> (404, 500, 503...).</summary>
    Status,
    /// <summary>Sends the headers, then nothing until the client gives up.</summary>
    Stall,
    /// <summary>Sends half the body, then drops the connection.</summary>
    CloseMidBody,
    /// <summary>Sends the right range with one byte flipped.</summary>
    FlipByte,
    /// <summary>Answers 200 with an HTML page.</summary>
    Garbage,
}

/// <summary>
/// The patch server: the patch-server list, the version answer (a form POST with "appVersion") and the package
/// files of a folder with real byte ranges. It counts what it served and can be told to misbehave.
/// </summary>
public sealed class PatchStandIn(string packageFolder) : IStandInService
{
    public const string ConfigPath = "/gameupdateconfig.txt";
    public const string VersionPath = "/patch/version";
    public const string PackagePrefix = "/patch/files/";

    private readonly ConcurrentQueue<string> _served = new();
    private int _faultsLeft;
    private long _bytesServed;

    public string PackageFolder { get; } = packageFolder;

    /// <summary>The address this server answers under; set by the host's owner once the port is known.</summary>
    public string BaseUrl { get; set; } = "";

    public string? ResVersion { get; set; } = "1";
    /// <summary>The "url" of the version answer; none answers this server's package folder.</summary>
    public string? PackageBaseUrl { get; set; }
    public bool OmitUrl { get; set; }
    public StandInFault? VersionFault { get; set; }

    public PatchFault Fault { get; set; }
    public int FaultStatus { get; set; } = 503;
    /// <summary>Requests the fault still applies to; negative means every request.</summary>
    public int FaultCount { get => Volatile.Read(ref _faultsLeft); set => Volatile.Write(ref _faultsLeft, value); }
    /// <summary>Only requests whose range starts here are faulted; none faults all.</summary>
    public long? FaultRangeStart { get; set; }
    /// <summary>Bytes per second of every package answer; 0 is unthrottled.</summary>
    public int ThrottleBytesPerSecond { get; set; }

    /// <summary>"name bytes=a-b" of every package request, in order.</summary>
    public IReadOnlyCollection<string> Served => _served;
    public long BytesServed => Interlocked.Read(ref _bytesServed);
    public int VersionQueries;

    public void ClearCounts()
    {
        _served.Clear();
        Interlocked.Exchange(ref _bytesServed, 0);
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet(ConfigPath, () => Results.Text(new JsonObject { ["patchServerUrls"] = new JsonArray(BaseUrl + VersionPath) }.ToJsonString(), "application/json"));
        endpoints.MapPost(VersionPath, async context =>
        {
            Interlocked.Increment(ref VersionQueries);
            if (VersionFault is { } fault && await fault.ApplyAsync(context)) return;
            var answer = new JsonObject();
            if (context.Request.HasFormContentType && (await context.Request.ReadFormAsync()).TryGetValue("appVersion", out _))
            {
                if (ResVersion != null) answer["resVersion"] = ResVersion;
                if (!OmitUrl) answer["url"] = PackageBaseUrl ?? BaseUrl + PackagePrefix;
            }
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(answer.ToJsonString());
        });
        endpoints.MapGet(PackagePrefix + "{name}", ServeFile);
    }

    private async Task ServeFile(HttpContext context)
    {
        string name = (string)context.Request.RouteValues["name"]!;
        string path = Path.Combine(PackageFolder, name);
        if (name.Contains("..") || name.Contains('/') || !File.Exists(path))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        long fileLength = new FileInfo(path).Length;
        string? rangeText = context.Request.Headers.Range;
        bool ranged = TryParseRange(rangeText, fileLength, out long from, out long to);
        if (rangeText != null && !ranged)
        {
            context.Response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
            context.Response.Headers.ContentRange = $"bytes */{fileLength}";
            return;
        }
        _served.Enqueue($"{name} {rangeText}");
        var fault = TakeFault(from);
        switch (fault)
        {
            case PatchFault.Status:
                context.Response.StatusCode = FaultStatus;
                return;
            case PatchFault.Garbage:
                context.Response.ContentType = "text/html";
                await context.Response.WriteAsync("<html><body>maintenance</body></html>");
                return;
            case PatchFault.IgnoreRange:
                ranged = false;
                from = 0;
                to = fileLength - 1;
                break;
        }
        // Only the asked bytes are read: a package can be far larger than one file of it.
        var body = new byte[to - from + 1].AsMemory();
        await using (var stream = File.OpenRead(path))
        {
            stream.Position = from;
            await stream.ReadExactlyAsync(body);
        }
        if (ranged)
        {
            context.Response.StatusCode = StatusCodes.Status206PartialContent;
            context.Response.Headers.ContentRange = $"bytes {from}-{to}/{fileLength}";
        }
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = body.Length;
        if (fault == PatchFault.FlipByte)
        {
            var copy = body.ToArray();
            copy[copy.Length / 2] ^= 0x5A;
            body = copy;
        }
        if (fault == PatchFault.Stall)
        {
            await context.Response.StartAsync();
            await context.Response.Body.FlushAsync();
            try { await Task.Delay(Timeout.Infinite, context.RequestAborted); } catch (OperationCanceledException) { }
            return;
        }
        int length = fault == PatchFault.CloseMidBody ? body.Length / 2 : body.Length;
        await Send(context, body[..length]);
        if (fault == PatchFault.CloseMidBody)
        {
            await context.Response.Body.FlushAsync();
            context.Abort();
        }
    }

    private async Task Send(HttpContext context, ReadOnlyMemory<byte> body)
    {
        int throttle = ThrottleBytesPerSecond;
        int chunk = throttle > 0 ? Math.Max(1024, throttle / 20) : 64 * 1024;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long sent = 0;
        while (sent < body.Length)
        {
            int n = (int)Math.Min(chunk, body.Length - sent);
            try { await context.Response.Body.WriteAsync(body.Slice((int)sent, n), context.RequestAborted); }
            catch (Exception e) when (e is OperationCanceledException or IOException) { return; }
            sent += n;
            Interlocked.Add(ref _bytesServed, n);
            if (throttle > 0)
            {
                var due = TimeSpan.FromSeconds((double)sent / throttle) - clock.Elapsed;
                if (due > TimeSpan.Zero)
                    try { await Task.Delay(due, context.RequestAborted); } catch (OperationCanceledException) { return; }
            }
        }
    }

    private PatchFault TakeFault(long from)
    {
        if (Fault == PatchFault.None || FaultRangeStart is { } only && only != from) return PatchFault.None;
        while (true)
        {
            int left = Volatile.Read(ref _faultsLeft);
            if (left == 0) return PatchFault.None;
            if (left < 0 || Interlocked.CompareExchange(ref _faultsLeft, left - 1, left) == left) return Fault;
        }
    }

    /// <summary>"bytes=a-b" or "bytes=a-" inside a file of the length; false for anything else.</summary>
    private static bool TryParseRange(string? text, long length, out long from, out long to)
    {
        from = 0;
        to = length - 1;
        if (text == null || !text.StartsWith("bytes=", StringComparison.Ordinal)) return false;
        var parts = text[6..].Split('-');
        if (parts.Length != 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out from)) return false;
        if (parts[1].Length > 0 && !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to)) return false;
        if (to >= length) to = length - 1;
        return from <= to && from < length;
    }
}
