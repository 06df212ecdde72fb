using System.Net;

namespace ZQ;

/// <summary>
/// Which server addresses the kit talks to: absolute https URLs, and plain http only for loopback hosts (traffic
/// that never leaves the machine: the stand-ins of the demo and tests) while <see cref="AllowLoopbackHttp"/> is on.
/// </summary>
public static class ZQUrlPolicy
{
    public static bool AllowLoopbackHttp { get; set; } = true;

    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute URL"; return false; }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeHttp) { reason = $"scheme {uri.Scheme} is not allowed"; return false; }
        if (!IsLoopback(uri.Host)) { reason = "plain http to a host that is not loopback"; return false; }
        if (!AllowLoopbackHttp) { reason = "plain http is not allowed"; return false; }
        return true;
    }

    private static bool IsLoopback(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);
}
