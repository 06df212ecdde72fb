/*
 * Plays the analytics upload endpoint inside a test or demo and remembers what it accepted and
 * refused. Handle counts the request, lets a configured fault act, reads the whole body, has Check
 * judge it, stores the outcome and then answers. Check runs from cheap to final: required fields,
 * signature, time, tag, record shape, replay. Requests run in parallel, so the lists and the
 * replay set are guarded by one lock, while the two counters use atomic operations.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>A record the analytics server accepted.</summary>
public sealed record AnalyticsRecord(string Tag, int Number, JsonObject Body)
{
    /// <summary>
    /// Empty when the record has no event.
    /// </summary>
    public string EventName => Body["event"]?.ToString() ?? "";
}

/// <summary>
/// The analytics upload server: POST "?tag=&lt;app&gt;.&lt;tag&gt;&amp;num=&amp;timestamp=&amp;signature=" with one JSON record.
/// It checks the MD5 signature of "tag:timestamp:secret", a time window, the tag's shape and the record's shape,
/// refuses a replayed (signature, body) pair, and keeps what it accepts.
/// </summary>
public sealed class AnalyticsStandIn(string path = "/log") : IStandInService
{
    public static readonly string[] Tags = ["core", "rum", "sdklog", "action", "custom"];

    private readonly object _lock = new();
    private readonly List<AnalyticsRecord> _accepted = [];
    private readonly List<(int Status, string Reason)> _refused = [];
    /// <summary>
    /// Holds signature and body hash of uploads that passed every other check; it is kept as long
    /// as this object lives.
    /// </summary>
    private readonly HashSet<string> _seen = [];
    private int _inFlight;
    private int _maxInFlight;

    public string Path { get; } = path;
    public string AppId { get; set; } = "demo_app";
    public string Secret { get; set; } = "demo-bi-secret";
    /// <summary>
    /// Allowed distance between the client's timestamp and Clock, in either direction.
    /// </summary>
    public TimeSpan Window { get; set; } = TimeSpan.FromSeconds(300);
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Applies to every request while set (a delay alone still lets the request through).</summary>
    public StandInFault? Fault { get; set; }

    public IReadOnlyList<AnalyticsRecord> Accepted
    {
        // Returns a copy, so a caller can walk it while new uploads arrive.
        get { lock (_lock) return _accepted.ToArray(); }
    }

    public IReadOnlyList<(int Status, string Reason)> Refused
    {
        get { lock (_lock) return _refused.ToArray(); }
    }

    /// <summary>The most requests that were being handled at once.</summary>
    public int MaxInFlight => Volatile.Read(ref _maxInFlight);

    public void Map(IEndpointRouteBuilder endpoints) => endpoints.MapPost(Path, Handle);

    private async Task Handle(HttpContext context)
    {
        // Counted before any fault delay, so delayed requests overlap in the maximum; the finally
        // block lowers the count on every way out.
        int now = Interlocked.Increment(ref _inFlight);
        int max;
        // Raises the maximum without a lock. If now is 3 and max was read as 2, but another
        // request stores 4 first, the exchange fails, the loop reads 4 and stops.
        while (now > (max = Volatile.Read(ref _maxInFlight)) && Interlocked.CompareExchange(ref _maxInFlight, now, max) != max) { }
        try
        {
            // A true result ends the handling here, and the request appears in neither list.
            if (Fault is { } fault && await fault.ApplyAsync(context)) return;
            using var buffer = new MemoryStream();
            await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
            var (status, reason, record) = Check(context.Request.Query, buffer.ToArray());
            // Stored before the answer is written, so a client that has its answer can already
            // find the upload in the lists.
            lock (_lock)
            {
                if (record != null) _accepted.Add(record);
                else _refused.Add((status, reason));
            }
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            // Success is code 0 in the body although the HTTP status is 200; other codes repeat
            // the status.
            await context.Response.WriteAsync(new JsonObject { ["code"] = status == 200 ? 0 : status, ["msg"] = reason }.ToJsonString());
        }
        finally { Interlocked.Decrement(ref _inFlight); }
    }

    private (int Status, string Reason, AnalyticsRecord? Record) Check(IQueryCollection query, byte[] body)
    {
        // The timestamp is kept as text because the signature covers its exact characters.
        string tag = query["tag"].ToString(), signature = query["signature"].ToString(), timestamp = query["timestamp"].ToString();
        if (tag.Length == 0 || signature.Length == 0 || !int.TryParse(query["num"], CultureInfo.InvariantCulture, out int number)
            || !long.TryParse(timestamp, NumberStyles.None, CultureInfo.InvariantCulture, out long ms))
            return (400, "tag, num, timestamp and signature are required", null);
        // The digest is lower-case hex, so a signature in upper case does not match.
        string expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(tag + ":" + timestamp + ":" + Secret)));
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(signature)))
            return (401, "bad signature", null);
        // Both sides are in milliseconds; a difference of exactly 300000 still passes with the
        // default window.
        if (Math.Abs(Clock.GetUtcNow().ToUnixTimeMilliseconds() - ms) > Window.TotalMilliseconds) return (401, "timestamp outside the window", null);
        // Splits at the first dot: "demo_app.core" gives app "demo_app" and tag "core". AppId must
        // therefore contain no dot itself.
        int dot = tag.IndexOf('.', StringComparison.Ordinal);
        if (dot < 0 || tag[..dot] != AppId || !Tags.Contains(tag[(dot + 1)..])) return (400, "unknown tag", null);
        JsonObject? record;
        // Broken JSON and valid JSON that is not an object both end as null and get the same
        // refusal.
        try { record = JsonNode.Parse(body) as JsonObject; }
        catch (JsonException) { record = null; }
        // Each field must be a plain value; a missing field, null, an object or an array is
        // refused.
        if (record == null || record["event"] is not JsonValue || record["data_version"] is not JsonValue
            || record["log_source"] is not JsonValue || record["event_ts"] is not JsonValue)
            return (400, "the body is not an event record", null);
        // The hash covers the bytes as received, so the same signature with a different body is
        // not a replay.
        string replayKey = signature + ":" + Convert.ToHexString(SHA256.HashData(body));
        // Add tests and inserts in one step, so of two identical uploads at once only one passes.
        // Being the last check, it does not remember uploads refused for other reasons.
        lock (_lock)
            if (!_seen.Add(replayKey)) return (409, "replayed upload", null);
        return (200, "ok", new AnalyticsRecord(tag[(dot + 1)..], number, record));
    }
}
