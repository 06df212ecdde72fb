using Engine.Scripting;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Net;
using ZQ;

namespace LiveData;

/// <summary>Language codes the scripts pass to the translation client.</summary>
[LuaBind]
public static class Language
{
    [LuaBind] public const string ZH_CN = "zh_CN";
    [LuaBind] public const string ZH_TW = "zh_TW";
    [LuaBind] public const string VietNam = "vi";
    [LuaBind] public const string Turkey = "tr";
    [LuaBind] public const string Philippines = "tl";
    [LuaBind] public const string Thailand = "th";
    [LuaBind] public const string Malay = "ms";
    [LuaBind] public const string Sweden = "sv";
    [LuaBind] public const string Russia = "ru";
    [LuaBind] public const string Portugal = "pt";
    [LuaBind] public const string Poland = "pl";
    [LuaBind] public const string Norway = "no";
    [LuaBind] public const string Netherlands = "nl";
    [LuaBind] public const string Korean = "ko";
    [LuaBind] public const string Japan = "ja";
    [LuaBind] public const string Italy = "it";
    [LuaBind] public const string Indonesia = "id";
    [LuaBind] public const string France = "fr";
    [LuaBind] public const string Spain = "es";
    [LuaBind] public const string English = "en";
    [LuaBind] public const string Greece = "el";
    [LuaBind] public const string Germany = "de";
    [LuaBind] public const string Arab = "ar";
}

/// <summary>
/// Client of the machine-translation service: one signed form POST per text. The signing key is a setting and is
/// never logged, nor is the "Authorization" header. Calls are bounded by <see cref="Timeout"/>: the blocking form
/// (the scripts' contract, on the main thread too) never waits longer, and the callback form does not wait at all.
/// Failures come back as failures ("error" or "hashtable null" in the text forms kept for the scripts).
/// </summary>
[LuaBind]
public sealed class LiveEngine
{
    public const string endpointUri = "/api/v2/translate";
    [LuaBind] public const string ErrorText = "error";
    [LuaBind] public const string NotAnObjectText = "hashtable null";
    public const string TimestampFormat = "yyyy-MM-dd\\THH:mm:ss\\Z";
    public const string UnreservedCharacters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.~";

    /// <summary>The path characters RFC 3986 lets a URI keep as they are.</summary>
    public static readonly string ValidPathCharacters = "/:'()!*[]";

    private const int MaxAnswerChars = 256 * 1024;

    private static readonly Lazy<LiveEngine> s_instance = new(() => new LiveEngine());
    private HttpClient? _http;
    private X509Certificate2? _trustedRoot;

    [LuaBind] public static LiveEngine Instance => s_instance.Value;

    /// <summary>The service host with its port, e.g. "translate.example.com", or a loopback stand-in's bound address.</summary>
    public string endpointHost { get; set; } = "";

    /// <summary>"https", or "http" for a loopback development service (see <see cref="ZQUrlPolicy"/>).</summary>
    public string Scheme { get; set; } = "https";

    public string ProjectId { get; set; } = "";

    /// <summary>The Base64 key text; it keys the signature as it is (the text is not decoded).</summary>
    public string SigningKey { get; set; } = "";

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// A root that alone vouches for the service's certificate (a private deployment or a test service); none
    /// means the system's trust store. Certificate checks are never switched off.
    /// </summary>
    public X509Certificate2? TrustedRoot
    {
        get => _trustedRoot;
        set
        {
            _trustedRoot = value;
            _http = null;
        }
    }

    /// <summary>The UTC clock of the request time stamp.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public string postUrl => $"{Scheme}://{endpointHost}{endpointUri}";

    /// <summary>The text form for the scripts: the translation, or "error" / "hashtable null"; blocks for at most <see cref="Timeout"/>.</summary>
    [LuaBind] public string Translate(string? source, string? sourceLanguage, string? targetLanguage)
    {
        TryTranslate(source, sourceLanguage, targetLanguage, out string text);
        return text;
    }

    /// <summary>
    /// Blocks the calling thread, the main thread too (the scripts rely on the returned text), for at most
    /// <see cref="Timeout"/>: the request runs on the pool, so the wait needs nothing from the caller's thread.
    /// </summary>
    [LuaBind] public bool TryTranslate(string? source, string? sourceLanguage, string? targetLanguage, out string text)
    {
        var request = Task.Run(() => TranslateAsync(source, sourceLanguage, targetLanguage));
        if (!request.Wait(Timeout + TimeSpan.FromSeconds(1)))
        {
            EngineConsole.LogWarning($"[LiveEngine] translation gave no answer within {Timeout.TotalSeconds:0.###} s");
            text = ErrorText;
            return false;
        }
        (bool ok, text) = request.Result;
        return ok;
    }

    /// <summary>Translates off the main thread; <paramref name="done"/> runs once, on the main thread.</summary>
    [LuaBind] public void Translate(string? source, string? sourceLanguage, string? targetLanguage, Action<bool, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _ = Task.Run(async () =>
        {
            var (ok, text) = await TranslateAsync(source, sourceLanguage, targetLanguage).ConfigureAwait(false);
            MainThread.Post(() =>
            {
                try { done(ok, text); }
                catch (Exception e) { EngineConsole.LogException(e); }
            });
        });
    }

    /// <summary>Never throws: a failure is (false, "error") or (false, "hashtable null").</summary>
    public async Task<(bool Ok, string Text)> TranslateAsync(string? source, string? sourceLanguage, string? targetLanguage)
    {
        if (!ZQUrlPolicy.IsAllowed(postUrl, out string refusal) || ProjectId.Length == 0 || SigningKey.Length == 0)
        {
            EngineConsole.LogError("[LiveEngine] translation service not configured" + (refusal.Length > 0 ? $" ({refusal})" : ""));
            return (false, ErrorText);
        }
        string query = BuildQuery(source, sourceLanguage, targetLanguage, Clock.GetUtcNow().UtcDateTime);
        string signature = Sign(SigningKey, endpointHost, query);
        using var cts = new CancellationTokenSource(Timeout);
        string answer;
        try
        {
            using var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Post, postUrl)
            {
                Content = new ByteArrayContent(Encoding.UTF8.GetBytes(query)),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            request.Headers.TryAddWithoutValidation("Authorization", signature);
            request.Headers.ExpectContinue = false;
            using var response = await Http().SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                EngineConsole.LogWarning($"[LiveEngine] translation answer {(int)response.StatusCode} {response.ReasonPhrase}");
                return (false, ErrorText);
            }
            answer = await ReadBounded(response, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            EngineConsole.LogWarning($"[LiveEngine] translation timed out after {Timeout.TotalSeconds:0.###} s");
            return (false, ErrorText);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidDataException)
        {
            EngineConsole.LogWarning("[LiveEngine] translation request failed: " + (e.InnerException?.Message ?? e.Message));
            return (false, ErrorText);
        }
        EngineConsole.Log($"[LiveEngine] translation answer ({answer.Length} chars)");
        return TryDeserialize(answer, out string text) ? (true, text) : (false, text);
    }

    /// <summary>Reduces an answer text to the translated text or to "error" / "hashtable null".</summary>
    public string DeserializeResult(string? srcJson)
    {
        TryDeserialize(srcJson, out string text);
        return text;
    }

    private static bool TryDeserialize(string? srcJson, out string text)
    {
        if (!JsonAnswer.TryReadObject(srcJson, out var answer, out _))
        {
            text = NotAnObjectText;
            return false;
        }
        text = ErrorText;
        if (answer["errorCode"] is not JsonValue code || !code.TryGetValue(out double number) || number != 0) return false;
        if (JsonAnswer.Object(answer, "translation") is not { } translation || JsonAnswer.String(translation, "targetText") is not { } translated) return false;
        text = translated;
        return true;
    }

    /// <summary>The form query: parameters ordered by key (code units), each key and value escaped; none values left out.</summary>
    public string BuildQuery(string? source, string? sourceLanguage, string? targetLanguage, DateTime utcNow)
    {
        var parameters = new SortedDictionary<string, string?>(StringComparer.Ordinal)
        {
            ["source"] = sourceLanguage,
            ["target"] = targetLanguage,
            ["q"] = source,
            ["timeStamp"] = utcNow.ToString(TimestampFormat, CultureInfo.InvariantCulture),
            ["appId"] = ProjectId,
        };
        var query = new StringBuilder();
        foreach (var (key, value) in parameters)
        {
            if (value == null) continue;
            if (query.Length > 0) query.Append('&');
            query.Append(UrlEncode(key, false)).Append('=').Append(UrlEncode(value, false));
        }
        return query.ToString();
    }

    /// <summary>HMAC-SHA256 of "POST\n host \n path \n query", keyed with the UTF-8 bytes of the key text, as Base64.</summary>
    public static string Sign(string signingKey, string host, string query) =>
        ZQUtils.HmacSum(signingKey, "POST\n" + host + "\n" + UrlEncode(endpointUri, true) + "\n" + query);

    /// <summary>Percent-encodes the UTF-8 bytes of <paramref name="data"/> outside the unreserved set (and the path characters when asked).</summary>
    public static string UrlEncode(string data, bool path)
    {
        var result = new StringBuilder(data.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(data))
        {
            char c = (char)b;
            if (b < 0x80 && (UnreservedCharacters.Contains(c) || path && ValidPathCharacters.Contains(c))) result.Append(c);
            else result.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return result.ToString();
    }

    private HttpClient Http()
    {
        if (_http != null) return _http;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            UseProxy = false,
            UseCookies = false,
        };
        if (_trustedRoot is { } root) handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) => IsVouchedFor(root, certificate, errors);
        return _http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static bool IsVouchedFor(X509Certificate2 root, X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (certificate == null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != 0) return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(root);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        using var leaf = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        return chain.Build(leaf);
    }

    private static async Task<string> ReadBounded(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = new StringBuilder();
        var block = new char[256];
        int read;
        while ((read = await reader.ReadAsync(block, token).ConfigureAwait(false)) > 0)
        {
            text.Append(block, 0, read);
            if (text.Length > MaxAnswerChars) throw new InvalidDataException("translation answer too long");
        }
        return text.ToString();
    }
}
