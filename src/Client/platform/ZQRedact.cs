using System.Text.RegularExpressions;
using Engine.Core;

namespace ZQ;

/// <summary>
/// Masks secrets before a text is logged or relayed: secret values become "***" (<see cref="SecretMask"/>); push
/// tokens and the device's identifiers keep four characters and their length; deep links keep scheme, host and path.
/// </summary>
public static partial class ZQRedact
{
    private const int MaxLinkLength = 2048;

    // The device record's ids and the records that carry them (req_id, rum_id): not secrets, but each ties every
    // line to one device.
    private const string DeviceIdName = @"(?:device_?id|device_?uuid|req_id|rum_id)";

    // A value holding "*" is already masked (a text masked twice stays as it was).
    [GeneratedRegex(@"(""" + DeviceIdName + @"""\s*:\s*"")([^""\\*]*)(?="")", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex JsonDeviceId();

    [GeneratedRegex(@"(\\""" + DeviceIdName + @"\\""\s*:\s*\\"")([^""\\*]*)(?=\\"")", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex EscapedJsonDeviceId();

    [GeneratedRegex(@"(\b" + DeviceIdName + @"\s*[=:]\s*)([A-Za-z0-9\-]+)(?![*A-Za-z0-9\-])", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex DeviceIdAssignment();

    /// <summary>The engine's one table of secret forms, then the device's identifiers.</summary>
    public static string Text(string? text)
    {
        string masked = SecretMask.Text(text);
        if (!masked.Contains("id", StringComparison.OrdinalIgnoreCase)) return masked;
        masked = JsonDeviceId().Replace(masked, MaskValue);
        masked = EscapedJsonDeviceId().Replace(masked, MaskValue);
        return DeviceIdAssignment().Replace(masked, MaskValue);
    }

    public static string Token(string? token) =>
        string.IsNullOrEmpty(token) ? "" : (token.Length <= 4 ? "***" : token[..4] + "***") + $"({token.Length})";

    public static string Link(string? link)
    {
        if (string.IsNullOrEmpty(link)) return "";
        if (link.Length > MaxLinkLength) link = link[..MaxLinkLength];
        return Uri.TryCreate(link, UriKind.Absolute, out var uri) ? $"{uri.Scheme}://{uri.Host}{uri.AbsolutePath}" : "(unreadable link)";
    }

    private static string MaskValue(Match match) => match.Groups[1].Value + Token(match.Groups[2].Value);
}
