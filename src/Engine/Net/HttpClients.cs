using System.Net;

namespace Engine.Net;

/// <summary>
/// The process's HTTP connections: one client that follows redirects and one that does not. Neither uses a
/// proxy or decompresses; time-outs are the requests' own (idle and overall), so the clients never time out.
/// </summary>
internal static class HttpClients
{
    private static readonly Lazy<HttpClient> s_following = new(() => Create(followRedirects: true));
    private static readonly Lazy<HttpClient> s_direct = new(() => Create(followRedirects: false));

    public static HttpClient For(bool followRedirects) => followRedirects ? s_following.Value : s_direct.Value;

    private static HttpClient Create(bool followRedirects) =>
        new(new SocketsHttpHandler
        {
            AllowAutoRedirect = followRedirects,
            AutomaticDecompression = DecompressionMethods.None,
            UseProxy = false,
            UseCookies = false,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
}
