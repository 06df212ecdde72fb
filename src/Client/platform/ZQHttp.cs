using Engine.Core;
using Engine.Net;

namespace ZQ;

public enum HttpMethod
{
    Post = 0,
    Get = 1,
}

public sealed class ZQHttpRequestData
{
    public string url = "";
    public HttpMethod method = HttpMethod.Post;
    public Dictionary<string, string> headersDict = [];
    public byte[] requestContent = [];
    public string requestString = "";
}

public sealed class ZQHttpResponseData
{
    /// <summary>200 on success, 500 on any failure.</summary>
    public long responseCode;
    public byte[] responseContent = [];
    public string url = "";
    /// <summary>The status the server really answered, 0 when no answer came; for logs and monitoring.</summary>
    public long httpStatus;
    /// <summary>Why the request failed, or none.</summary>
    public string? error;
}

/// <summary>The kit's HTTP transport: the callback runs once, on the main thread.</summary>
public interface ZQIHttpApi
{
    void Send(ZQHttpRequestData request, Action<bool, ZQHttpResponseData> callback);
    bool IsThreadSupported { get; }
    bool EnableProxy { get; set; }
    string ProxyIP { get; set; }
    int ProxyPort { get; set; }
}

/// <summary>The default transport: one short-lived <see cref="WWWHttp"/> component per request on the kit object.</summary>
public sealed class ZQWWWHttpApi : ZQIHttpApi
{
    /// <summary>Every request ends within this time; a request without a deadline could stall the start for good.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Answers longer than this fail.</summary>
    public const long MaxAnswerBytes = 1024 * 1024;

    public bool IsThreadSupported => false;
    public bool EnableProxy { get; set; }
    public string ProxyIP { get; set; } = "127.0.0.1";
    public int ProxyPort { get; set; } = 8888;

    public void Send(ZQHttpRequestData request, Action<bool, ZQHttpResponseData> callback) =>
        ZQComponentFactory.AddComponent<WWWHttp>().SetHttpRequest(request).SetResponseCallback(callback);
}

/// <summary>An inert transport that nothing installs; it answers every request with a failure at once.</summary>
public sealed class ZQSDKHttpApi : ZQIHttpApi
{
    public void Send(ZQHttpRequestData request, Action<bool, ZQHttpResponseData> callback) =>
        MainThread.Post(() => callback(false, new ZQHttpResponseData { responseCode = 500, url = request.url, error = "no transport" }));

    public bool IsThreadSupported => false;

    public bool EnableProxy { get => false; set => throw new NotImplementedException(); }
    public string ProxyIP { get => ""; set => throw new NotImplementedException(); }
    public int ProxyPort { get => 1000; set => throw new NotImplementedException(); }
}

/// <summary>
/// One JSON POST: sent on its first frame, answered once, then the component removes itself. Destroyed before
/// the answer (a scene load takes the kit object), it answers a failure.
/// </summary>
public sealed class WWWHttp : Behaviour
{
    private ZQHttpRequestData? _request;
    private Action<bool, ZQHttpResponseData>? _callback;
    private WebRequest? _web;

    public WWWHttp SetHttpRequest(ZQHttpRequestData request)
    {
        _request = request;
        return this;
    }

    public WWWHttp SetResponseCallback(Action<bool, ZQHttpResponseData> callback)
    {
        _callback = callback;
        return this;
    }

    protected override void Start()
    {
        if (_request == null)
        {
            Destroy(this);
            return;
        }
        _web = new WebRequest(_request.url, "POST")
        {
            UploadData = _request.requestContent,
            UploadContentType = "application/json",
            FollowRedirects = false,
            Timeout = ZQWWWHttpApi.Timeout,
            MaxDownloadBytes = ZQWWWHttpApi.MaxAnswerBytes,
        };
        _web.SendWebRequest().Completed += _ => Finish();
    }

    protected override void OnDestroy()
    {
        if (_callback == null) return;
        _web?.Abort();
        Answer(false, new ZQHttpResponseData { responseCode = 500, url = _request?.url ?? "", error = "request cancelled" });
    }

    private void Finish()
    {
        var web = _web!;
        bool ok = web.Result == WebRequestResult.Success;
        var response = new ZQHttpResponseData
        {
            url = _request!.url,
            responseCode = ok ? 200 : 500,
            responseContent = ok && web.Data is { } data ? data : [],
            httpStatus = web.ResponseCode,
            error = ok ? null : web.Error,
        };
        web.Dispose();
        Answer(ok, response);
        if (!IsDestroyed) Destroy(this);
    }

    private void Answer(bool ok, ZQHttpResponseData response)
    {
        var callback = _callback;
        _callback = null;
        if (callback == null) return;
        try { callback(ok, response); }
        catch (Exception e) { EngineConsole.LogException(e); }
    }
}

