using System.Text.RegularExpressions;

namespace ZQ;

/// <summary>
/// Masks secrets before a text is logged or relayed: JSON string values of session keys, tokens, secrets and
/// passwords become "***"; push tokens keep four characters and their length; deep links keep scheme, host and path.
/// </summary>
public static partial class ZQRedact
{
    private const int MaxLinkLength = 2048;

    [GeneratedRegex(@"(""(?:[^""\\]*(?:sessionkey|token|secret|password)[^""\\]*)""\s*:\s*)""(?:[^""\\]|\\.)*""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretValue();

    [GeneratedRegex("""((?:sessionkey|token|secret|password)[A-Za-z_]*\s*=\s*)[^\s,&;]+""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretAssignment();

    public static string Text(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        string masked = SecretValue().Replace(text, "$1\"***\"");
        return SecretAssignment().Replace(masked, "$1***");
    }

    public static string Token(string? token) =>
        string.IsNullOrEmpty(token) ? "" : (token.Length <= 4 ? "***" : token[..4] + "***") + $"({token.Length})";

    public static string Link(string? link)
    {
        if (string.IsNullOrEmpty(link)) return "";
        if (link.Length > MaxLinkLength) link = link[..MaxLinkLength];
        return Uri.TryCreate(link, UriKind.Absolute, out var uri) ? $"{uri.Scheme}://{uri.Host}{uri.AbsolutePath}" : "(unreadable link)";
    }
}
