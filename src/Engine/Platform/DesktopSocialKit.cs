using System.Text;
using System.Text.Json.Nodes;
using Engine.Net;

namespace Engine.Platform;

/// <summary>How a desktop sign-in ended: an error text, a cancel, or the provider's raw result (user id and access token).</summary>
public readonly record struct SocialSignInResult(string? Error, bool Cancelled, string RawResult);

/// <summary>
/// The desktop social sign-in kit: signs in against a sign-in provider over HTTP (a loopback stand-in in tests and
/// the demo) and queries the signed-in profile. Every call answers once, on the main thread, within <see cref="Timeout"/>.
/// </summary>
public static class DesktopSocialKit
{
    private const long MaxAnswerBytes = 64 * 1024;

    /// <summary>Base URL of the provider, such as the address a loopback stand-in was bound to; none means no provider.</summary>
    public static string? ProviderUrl { get; set; }

    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Names of app events logged through the kit, for the demo overlay and tests.</summary>
    public static List<string> AppEvents { get; } = [];

    public static void Reset()
    {
        ProviderUrl = null;
        Timeout = TimeSpan.FromSeconds(30);
        AppEvents.Clear();
    }

    public static void SignIn(string kind, string appId, IReadOnlyList<string> permissions, Action<SocialSignInResult> done)
    {
        if (string.IsNullOrEmpty(ProviderUrl))
        {
            Engine.Core.MainThread.Post(() => done(new SocialSignInResult("no sign-in provider is configured", false, "")));
            return;
        }
        var body = new JsonObject { ["app_id"] = appId, ["kind"] = kind, ["scope"] = string.Join(',', permissions) };
        var request = new WebRequest(ProviderUrl.TrimEnd('/') + "/oauth/authorize", "POST")
        {
            UploadData = Encoding.UTF8.GetBytes(body.ToJsonString()),
            UploadContentType = "application/json",
        };
        Send(request, r =>
        {
            string text = r.Data is { } data ? Encoding.UTF8.GetString(data) : "";
            string? error = ReadError(text);
            if (error == "cancelled") return new SocialSignInResult(null, true, "");
            if (r.Result != WebRequestResult.Success) return new SocialSignInResult(error ?? r.Error ?? "sign-in failed", false, "");
            return error != null ? new SocialSignInResult(error, false, "") : new SocialSignInResult(null, false, text);
        }, done);
    }

    /// <summary>GETs a profile path such as "/me?fields=id,name,email" with the access token; answers the raw text or an error.</summary>
    public static void QueryProfile(string path, string accessToken, Action<string?, string?> done)
    {
        if (string.IsNullOrEmpty(ProviderUrl))
        {
            Engine.Core.MainThread.Post(() => done(null, "no sign-in provider is configured"));
            return;
        }
        var request = new WebRequest(ProviderUrl.TrimEnd('/') + path);
        request.SetRequestHeader("Authorization", "Bearer " + accessToken);
        Send(request, r => r.Result == WebRequestResult.Success
            ? (r.Data is { } data ? Encoding.UTF8.GetString(data) : "", null)
            : ((string?)null, r.Error ?? "profile query failed"), result => done(result.Item1, result.Item2));
    }

    public static void LogAppEvent(string name) => AppEvents.Add(name);

    private static void Send<T>(WebRequest request, Func<WebRequest, T> read, Action<T> done)
    {
        request.FollowRedirects = false;
        request.Timeout = Timeout;
        request.MaxDownloadBytes = MaxAnswerBytes;
        var operation = request.SendWebRequest();
        operation.Completed += _ =>
        {
            T result;
            try { result = read(request); }
            finally { request.Dispose(); }
            done(result);
        };
    }

    private static string? ReadError(string text)
    {
        return JsonAnswer.TryReadObject(text, out var o, out _) ? JsonAnswer.String(o, "error") : null;
    }
}
