using Engine.Core;

namespace ZQ;

/// <summary>
/// Masks secrets before a text is logged or relayed: secret values become "***" (<see cref="SecretMask"/>); push
/// tokens keep four characters and their length; deep links keep scheme, host and path.
/// </summary>
public static class ZQRedact
{
    private const int MaxLinkLength = 2048;

    /// <summary>The engine's one table of secret forms.</summary>
    public static string Text(string? text) => SecretMask.Text(text);

    public static string Token(string? token) =>
        string.IsNullOrEmpty(token) ? "" : (token.Length <= 4 ? "***" : token[..4] + "***") + $"({token.Length})";

    public static string Link(string? link)
    {
        if (string.IsNullOrEmpty(link)) return "";
        if (link.Length > MaxLinkLength) link = link[..MaxLinkLength];
        return Uri.TryCreate(link, UriKind.Absolute, out var uri) ? $"{uri.Scheme}://{uri.Host}{uri.AbsolutePath}" : "(unreadable link)";
    }
}
