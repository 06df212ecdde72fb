using System.Text;
using System.Text.Json.Nodes;
using Engine.Net;
using Vuk.ThirdParty.Util;

namespace ABSystem;

public static class WebRequestExtensions
{
    /// <summary>
    /// True when the request failed, judged by the response code alone: 200 and 206 succeed. A request that never
    /// reached the server fails quietly; a 404 and every other code are logged.
    /// Ranged callers also check <see cref="WebRequest.RangeHonoured"/>: a 200 to a ranged request is the whole resource.
    /// </summary>
    public static bool IsWebError(this WebRequest request)
    {
        switch (request.ResponseCode)
        {
            case 200:
            case 206:
                return false;
            case 404:
                LoggerHelper.Error(string.Format(" WebError 找不到网页: {0}", request.Url), false);
                return true;
            case 0 when request.IsNetworkError:
                return true;
            default:
                LoggerHelper.Error(string.Format(" WebError 未知的错误: {0} 错误码:{1} 错误描述:{2}", request.Url, request.ResponseCode, request.Error), false);
                return true;
        }
    }
}

public static class Web
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMilliseconds(10000);

    /// <summary>
    /// A blocking JSON POST with no body. Returns the trimmed reply and sets <paramref name="changes"/> and
    /// <paramref name="full"/> from its members of those names; on any failure the result is empty.
    /// </summary>
    public static string RequestHttpServer(string uri, out string changes, out string full)
    {
        changes = "";
        full = "";
        try
        {
            using var request = new WebRequest(uri, "POST")
            {
                UploadContentType = "application/json;charset=UTF-8",
                KeepAlive = false,
                IdleTimeout = s_timeout,
                Timeout = s_timeout,
            };
            // Blocks the caller by design; the exchange itself runs on the pool, so this cannot deadlock the frame loop's context.
            Task.Run(() => request.SendAsync()).GetAwaiter().GetResult();
            if (request.Result != WebRequestResult.Success)
            {
                LoggerHelper.Error($"RequestHttpServer({uri}) failed: {request.ResponseCode} {request.Error}", false);
                return "";
            }
            if (request.Data is not { Length: > 0 } data) return "";
            string body = Encoding.UTF8.GetString(data).Trim();
            if (!JsonAnswer.TryReadObject(body, out var answer, out string problem))
                throw new InvalidDataException(problem);
            changes = MemberText(answer, "changes");
            full = MemberText(answer, "full");
            return body;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentException or UriFormatException)
        {
            LoggerHelper.Error($"RequestHttpServer({uri}) failed: {e.Message}", false);
            return "";
        }
    }

    /// <summary>A member's text: strings as they are, anything else as its JSON.</summary>
    private static string MemberText(JsonObject answer, string name)
    {
        if (!answer.TryGetPropertyValue(name, out var member))
            throw new InvalidDataException($"the answer has no \"{name}\"");
        return JsonAnswer.String(answer, name) ?? member?.ToJsonString() ?? "null";
    }
}
