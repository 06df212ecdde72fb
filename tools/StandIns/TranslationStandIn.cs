using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.WebUtilities;

namespace StandIns;

/// <summary>How the translation service answers a request it accepted.</summary>
public enum TranslationMode
{
    Translate,
    ServiceError,
    JsonArray,
    Gzip,
}

/// <summary>
/// The translation service: POST "/api/v2/translate" with a form body and an "Authorization" HMAC-SHA256 of
/// "POST\n authority \n path \n body" keyed with the key text. It checks the project id, a time window and
/// replays, and answers from a small dictionary (or "[target] text" for anything else).
/// </summary>
public sealed class TranslationStandIn : IStandInService
{
    public const string PathName = "/api/v2/translate";

    private readonly object _lock = new();
    private readonly HashSet<string> _seen = [];
    private readonly List<(int Status, string Reason)> _refused = [];
    private int _accepted;

    public string ProjectId { get; set; } = "12345678";
    public string SigningKey { get; set; } = "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8=";
    public TimeSpan Window { get; set; } = TimeSpan.FromSeconds(300);
    public TranslationMode Mode { get; set; } = TranslationMode.Translate;
    public StandInFault? Fault { get; set; }

    public Dictionary<(string Source, string Target, string Text), string> Dictionary { get; } = new()
    {
        [("en", "fr", "Hello")] = "Bonjour",
        [("en", "ru", "Hello World!")] = "Привет, мир!",
        [("zh_CN", "en", "你好")] = "Hello",
        [("zh_CN", "en", "边境城邦欢迎你")] = "The border city-states welcome you",
    };

    public int AcceptedCount => Volatile.Read(ref _accepted);

    public IReadOnlyList<(int Status, string Reason)> Refused
    {
        get { lock (_lock) return _refused.ToArray(); }
    }

    public void Map(IEndpointRouteBuilder endpoints) => endpoints.MapPost(PathName, Handle);

    private async Task Handle(HttpContext context)
    {
        if (Fault is { } fault && await fault.ApplyAsync(context)) return;
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
        string body = Encoding.UTF8.GetString(buffer.ToArray());
        var (status, reason, form) = Check(context, body);
        if (form == null)
        {
            lock (_lock) _refused.Add((status, reason));
            context.Response.StatusCode = status;
            return;
        }
        Interlocked.Increment(ref _accepted);
        string source = form.GetValueOrDefault("source").ToString(), target = form.GetValueOrDefault("target").ToString();
        string text = form.GetValueOrDefault("q").ToString();
        string answer = Mode switch
        {
            TranslationMode.ServiceError => """{"errorCode":110,"errorMessage":"unsupported language"}""",
            TranslationMode.JsonArray => "[]",
            _ => new JsonObject
            {
                ["errorCode"] = 0,
                ["translation"] = new JsonObject { ["targetText"] = Dictionary.GetValueOrDefault((source, target, text), $"[{target}] {text}") },
            }.ToJsonString(),
        };
        context.Response.ContentType = "application/json; charset=utf-8";
        byte[] bytes = Encoding.UTF8.GetBytes(answer);
        if (Mode == TranslationMode.Gzip)
        {
            context.Response.Headers.ContentEncoding = "gzip";
            using var packed = new MemoryStream();
            using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(bytes);
            bytes = packed.ToArray();
        }
        await context.Response.Body.WriteAsync(bytes);
    }

    private (int Status, string Reason, Dictionary<string, Microsoft.Extensions.Primitives.StringValues>? Form) Check(HttpContext context, string body)
    {
        if (context.Request.ContentType?.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase) != true)
            return (415, "form body expected", null);
        string toSign = "POST\n" + context.Request.Host.Value + "\n" + PathName + "\n" + body;
        string expected = Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(SigningKey), Encoding.UTF8.GetBytes(toSign)));
        string given = context.Request.Headers.Authorization.ToString();
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given))) return (401, "bad signature", null);
        var form = QueryHelpers.ParseQuery(body);
        if (form.GetValueOrDefault("appId").ToString() != ProjectId) return (401, "unknown appId", null);
        if (!DateTime.TryParseExact(form.GetValueOrDefault("timeStamp").ToString(), "yyyy-MM-dd\\THH:mm:ss\\Z", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)
            || (DateTime.UtcNow - time).Duration() > Window)
            return (401, "timeStamp outside the window", null);
        lock (_lock)
            if (!_seen.Add(given)) return (409, "replayed request", null);
        return (200, "ok", form);
    }
}
