using System.Diagnostics;
using System.Globalization;
using System.Net;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Net;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, reset, timed out or aborted.</summary>
    ConnectionError,
    /// <summary>The server answered with a status other than 2xx.</summary>
    ProtocolError,
    /// <summary>An answer that cannot be used: over the byte cap, a range not honoured, an image that does not decode, a file that cannot be written.</summary>
    DataProcessingError,
}

/// <summary>The first and last byte of a ranged answer and the resource's whole length (-1 when the server gave "*").</summary>
public readonly record struct ContentRange(long From, long To, long Total)
{
    public long Length => To - From + 1;

    /// <summary>Parses "bytes FROM-TO/TOTAL"; false for anything else.</summary>
    public static bool TryParse(string? text, out ContentRange range)
    {
        range = default;
        if (text is null || !text.StartsWith("bytes ", StringComparison.OrdinalIgnoreCase)) return false;
        var span = text.AsSpan(6).Trim();
        int dash = span.IndexOf('-'), slash = span.IndexOf('/');
        if (dash <= 0 || slash < dash) return false;
        if (!long.TryParse(span[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out long from)) return false;
        if (!long.TryParse(span[(dash + 1)..slash], NumberStyles.None, CultureInfo.InvariantCulture, out long to) || to < from) return false;
        var totalText = span[(slash + 1)..];
        long total = -1;
        if (!totalText.SequenceEqual("*") && (!long.TryParse(totalText, NumberStyles.None, CultureInfo.InvariantCulture, out total) || total <= to)) return false;
        range = new ContentRange(from, to, total);
        return true;
    }
}

/// <summary>
/// One HTTP exchange: method, headers, an optional body, an optional byte range, and where the answer goes
/// (memory, or a file with a byte cap). It runs on the thread pool; <see cref="SendWebRequest"/> reports
/// completion on the main thread. Results are read once <see cref="IsDone"/> is true.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const long Unlimited = long.MaxValue;
    private const int CopyBufferSize = 64 * 1024;

    private readonly Dictionary<string, string> _requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _abort = new();
    private long _downloadedBytes;
    private int _sent;
    private volatile WebRequestResult _result;
    private bool _armedForDeadline;

    public WebRequest(string url, string method = "GET")
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Url = url;
        Method = method;
    }

    public string Url { get; }
    public string Method { get; }

    /// <summary>The body sent with the request, or none.</summary>
    public byte[]? UploadData { get; set; }
    public string? UploadContentType { get; set; }

    /// <summary>When set, the answer's body is streamed into this file (created or cut to nothing) instead of memory.</summary>
    public string? DownloadFilePath { get; set; }

    /// <summary>Sees the body bytes as they arrive (for example to hash them without reading the file again).</summary>
    public IReceivedBytesObserver? ReceivedBytesObserver { get; set; }

    /// <summary>The most body bytes taken; a longer answer fails without taking more.</summary>
    public long MaxDownloadBytes { get; set; } = Unlimited;

    /// <summary>A request that makes no progress (no headers, no body bytes) for this long fails.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The longest the whole exchange may take.</summary>
    public TimeSpan Timeout { get; set; } = System.Threading.Timeout.InfiniteTimeSpan;

    public bool FollowRedirects { get; set; } = true;
    public bool KeepAlive { get; set; } = true;

    /// <summary>Decode the body as an image into <see cref="Texture"/> (off the main thread, with the managed decoder).</summary>
    public bool DecodeTexture { get; set; }

    /// <summary>The byte range asked for with <see cref="SetRange"/>, or none.</summary>
    public (long From, long? To)? RequestedRange { get; private set; }

    public WebRequestResult Result => _result;
    public bool IsDone => _result != WebRequestResult.InProgress;
    public bool IsNetworkError => _result == WebRequestResult.ConnectionError;
    public bool IsHttpError => _result == WebRequestResult.ProtocolError;

    /// <summary>The answer's status code; 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }
    public string? Error { get; private set; }

    /// <summary>The body when it was kept in memory (also for images: the raw received bytes).</summary>
    public byte[]? Data { get; private set; }
    public long DownloadedBytes => Interlocked.Read(ref _downloadedBytes);
    /// <summary>The body length the server announced, or none.</summary>
    public long? ContentLength { get; private set; }
    public ContentRange? ResponseRange { get; private set; }
    public Texture2D? Texture { get; private set; }
    public IReadOnlyDictionary<string, string> ResponseHeaders => _responseHeaders;

    public string? GetResponseHeader(string name) => _responseHeaders.GetValueOrDefault(name);

    public void SetRequestHeader(string name, string value) => _requestHeaders[name] = value;

    /// <summary>Asks for bytes From..To (inclusive; to the end when To is none).</summary>
    public void SetRange(long from, long? to = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(from);
        if (to < from) throw new ArgumentOutOfRangeException(nameof(to), $"Range end {to} is before its start {from}.");
        RequestedRange = (from, to);
        SetRequestHeader("Range", to is { } end ? $"bytes={from}-{end}" : $"bytes={from}-");
    }

    public static WebRequest Get(string url) => new(url);

    /// <summary>A GET whose answer is decoded as an image; redirects are not followed.</summary>
    public static WebRequest GetTexture(string url) => new(url) { DecodeTexture = true, FollowRedirects = false };

    /// <summary>A POST of form fields, URL-encoded.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        using var content = new FormUrlEncodedContent(form);
        return new WebRequest(url, "POST")
        {
            UploadData = content.ReadAsByteArrayAsync().GetAwaiter().GetResult(),
            UploadContentType = "application/x-www-form-urlencoded",
        };
    }

    /// <summary>
    /// True when the answer carries what a ranged request asked for: 206 with a Content-Range starting at the
    /// asked start (and ending at the asked end, when one was given), or 200 when the range was the whole resource.
    /// A request without a range is honoured by any success.
    /// </summary>
    public bool RangeHonoured
    {
        get
        {
            if (RequestedRange is not var (from, to)) return ResponseCode is >= 200 and < 300;
            if (ResponseCode == 206)
                return ResponseRange is { } r && r.From == from && (to is null ? r.Total < 0 || r.To == r.Total - 1 : r.To == to);
            if (ResponseCode == 200)
                return from == 0 && (to is null || ContentLength is { } length && to >= length - 1);
            return false;
        }
    }

    /// <summary>Starts the exchange; the operation completes on the main thread in a later frame.</summary>
    public WebRequestOperation SendWebRequest()
    {
        var operation = new WebRequestOperation(this);
        _ = RunAndReport(operation);
        return operation;
    }

    private async Task RunAndReport(WebRequestOperation operation)
    {
        await SendAsync().ConfigureAwait(false);
        MainThread.Post(operation.Finish);
    }

    /// <summary>Runs the exchange; never throws: the outcome is in <see cref="Result"/> and <see cref="Error"/>.</summary>
    public async Task SendAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _sent, 1) != 0) throw new InvalidOperationException($"The request to {Url} was already sent.");
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, _abort.Token);
        var clock = Stopwatch.StartNew();
        try
        {
            using var message = BuildMessage();
            Arm(cts, clock);
            using var response = await HttpClients.For(FollowRedirects)
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            TakeHeaders(response);
            if (!response.IsSuccessStatusCode)
            {
                Finish(WebRequestResult.ProtocolError, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            if (CheckBeforeBody() is { } refusal)
            {
                Finish(WebRequestResult.DataProcessingError, refusal);
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            string? failure = DownloadFilePath is { } path
                ? await CopyToFile(body, path, cts, clock).ConfigureAwait(false)
                : await CopyToMemory(body, cts, clock).ConfigureAwait(false);
            if (failure != null)
            {
                Finish(WebRequestResult.DataProcessingError, failure);
                return;
            }
            if (DecodeTexture && !TryDecode(out string? decodeError))
            {
                Finish(WebRequestResult.DataProcessingError, decodeError);
                return;
            }
            Finish(WebRequestResult.Success, null);
        }
        catch (OperationCanceledException)
        {
            string why = _abort.IsCancellationRequested || cancellationToken.IsCancellationRequested ? "Request aborted"
                : _armedForDeadline ? "Request timeout"
                : $"No data for {IdleTimeout.TotalSeconds:0.###} s";
            Finish(WebRequestResult.ConnectionError, why);
        }
        catch (HttpRequestException e)
        {
            Finish(WebRequestResult.ConnectionError, e.InnerException?.Message ?? e.Message);
        }
        catch (IOException e)
        {
            // Reading the answer broke off (reset, truncated body); file-side failures were told apart in Copy.
            Finish(WebRequestResult.ConnectionError, e.Message);
        }
    }

    public void Abort()
    {
        try { _abort.Cancel(); } catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        Abort();
        if (IsDone || Volatile.Read(ref _sent) == 0) _abort.Dispose();
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), Url) { Version = HttpVersion.Version11 };
        message.Headers.ExpectContinue = false;
        if (!KeepAlive) message.Headers.ConnectionClose = true;
        if (UploadData != null || UploadContentType != null)
        {
            message.Content = new ByteArrayContent(UploadData ?? []);
            if (UploadContentType != null) message.Content.Headers.TryAddWithoutValidation("Content-Type", UploadContentType);
        }
        foreach (var (name, value) in _requestHeaders)
            if (!message.Headers.TryAddWithoutValidation(name, value))
                (message.Content ??= new ByteArrayContent([])).Headers.TryAddWithoutValidation(name, value);
        return message;
    }

    private void TakeHeaders(HttpResponseMessage response)
    {
        ResponseCode = (int)response.StatusCode;
        foreach (var (name, values) in response.Headers) _responseHeaders[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers) _responseHeaders[name] = string.Join(", ", values);
        ContentLength = response.Content.Headers.ContentLength;
        if (ContentRange.TryParse(GetResponseHeader("Content-Range"), out var range)) ResponseRange = range;
    }

    /// <summary>Why the body must not be taken at all, decided before a byte of it is read or written.</summary>
    private string? CheckBeforeBody()
    {
        if (RequestedRange != null && !RangeHonoured)
            return $"The answer ({ResponseCode}, Content-Range \"{GetResponseHeader("Content-Range")}\") is not the range asked for ({_requestHeaders["Range"]}).";
        if (ContentLength > MaxDownloadBytes)
            return $"The answer is {ContentLength} bytes, more than the {MaxDownloadBytes} allowed.";
        return null;
    }

    private async Task<string?> CopyToMemory(Stream body, CancellationTokenSource cts, Stopwatch clock)
    {
        using var memory = new MemoryStream(ContentLength is { } n && n <= MaxDownloadBytes && n < int.MaxValue ? (int)n : 0);
        string? failure = await Copy(body, memory, cts, clock).ConfigureAwait(false);
        if (failure == null) Data = memory.ToArray();
        return failure;
    }

    private async Task<string?> CopyToFile(Stream body, string path, CancellationTokenSource cts, Stopwatch clock)
    {
        FileStream file;
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, CopyBufferSize, FileOptions.Asynchronous);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileFailure(path, e);
        }
        await using (file) return await Copy(body, file, cts, clock).ConfigureAwait(false);
    }

    private async Task<string?> Copy(Stream body, Stream target, CancellationTokenSource cts, Stopwatch clock)
    {
        var buffer = new byte[CopyBufferSize];
        long total = 0;
        while (true)
        {
            Arm(cts, clock);
            int read = await body.ReadAsync(buffer, cts.Token).ConfigureAwait(false);
            if (read == 0) break;
            if (total + read > MaxDownloadBytes)
                return $"The answer is longer than the {MaxDownloadBytes} bytes allowed.";
            try
            {
                await target.WriteAsync(buffer.AsMemory(0, read), cts.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Disk full or the like: the server side may be fine, so this is not a connection error.
                return FileFailure(DownloadFilePath, e);
            }
            ReceivedBytesObserver?.OnReceived(buffer.AsSpan(0, read));
            total += read;
            Interlocked.Exchange(ref _downloadedBytes, total);
        }
        try
        {
            await target.FlushAsync(cts.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileFailure(DownloadFilePath, e);
        }
        if (ContentLength is { } expected && total != expected)
            return $"The answer ended after {total} of {expected} bytes.";
        return null;
    }

    private static string FileFailure(string? path, Exception e) => $"Writing {path} failed: {e.Message}";

    /// <summary>Restarts the idle countdown, never past the overall deadline.</summary>
    private void Arm(CancellationTokenSource cts, Stopwatch clock)
    {
        var wait = IdleTimeout;
        _armedForDeadline = false;
        if (Timeout != System.Threading.Timeout.InfiniteTimeSpan)
        {
            var left = Timeout - clock.Elapsed;
            if (left < TimeSpan.Zero) left = TimeSpan.Zero;
            if (wait == System.Threading.Timeout.InfiniteTimeSpan || left <= wait)
            {
                wait = left;
                _armedForDeadline = true;
            }
        }
        if (wait != System.Threading.Timeout.InfiniteTimeSpan) cts.CancelAfter(wait);
    }

    private bool TryDecode(out string? error)
    {
        error = null;
        byte[] bytes = Data ?? (DownloadFilePath != null ? File.ReadAllBytes(DownloadFilePath) : []);
        Data ??= bytes;
        try
        {
            Texture = Texture2D.Decode(bytes, Url);
            return true;
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return false;
        }
    }

    private void Finish(WebRequestResult result, string? error)
    {
        Error = error;
        _result = result;
    }
}
