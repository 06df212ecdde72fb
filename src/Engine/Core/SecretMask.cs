using System.Text.RegularExpressions;

namespace Engine.Core;

/// <summary>
/// Masks secrets in a line before it is printed or written: the values of session keys, tokens, secrets, passwords
/// and signatures, and authorization headers, in the forms they take in logged requests, answers and settings —
/// JSON (also escaped inside a JSON string, numbers too; an "Authorization" member whole, its scheme included),
/// "name=value" and "name: value", URL-encoded "name%3Dvalue", "Authorization: Bearer value", and a bearer token
/// wherever it stands. The value becomes "***".
/// </summary>
public static partial class SecretMask
{
    private const string Name = @"[A-Za-z0-9_\-]*(?:session_?key|token|secret|password|passwd|pwd|signature|authorization)[A-Za-z0-9_\-]*";

    // Lines that hold none of these cannot hold a secret form and skip the expressions.
    private static readonly string[] s_triggers = ["key", "token", "secret", "pass", "pwd", "signature", "bearer", "authorization"];

    [GeneratedRegex(@"(""" + Name + @"""\s*:\s*)(""(?:[^""\\]|\\.)*""|-?[0-9][0-9.eE+\-]*)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex JsonValue();

    // Inside an escaped string, \\\\ is an escaped backslash and \\\" an escaped quote of the inner JSON.
    [GeneratedRegex(@"(\\""" + Name + @"\\""\s*:\s*)(\\""(?:\\\\\\\\|\\\\\\""|\\[^""\\]|[^""\\])*\\""|-?[0-9][0-9.eE+\-]*)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex EscapedJsonValue();

    [GeneratedRegex(@"(authorization\s*[:=]\s*)(?:(?:bearer|basic)\s+)?[^\s,;""'}\]]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Authorization();

    [GeneratedRegex(@"(\bbearer\s+)(?!\*\*\*)[A-Za-z0-9\-._~+/]+=*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Bearer();

    [GeneratedRegex(@"(" + Name + @"%3[Dd])(?:(?!%26)[^&\s])+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex EncodedAssignment();

    // A value followed by "=" or ":" is the next name ("setToken: deviceToken = x"), not the secret.
    [GeneratedRegex(@"(" + Name + @"\s*[=:]\s*)(?!\*\*\*|""\*\*\*"")(?>""[^""]*""|'[^']*'|[^\s,&;""'}\]]+)(?!\s*[=:])", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Assignment();

    public static string Text(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (!MayHoldSecret(text)) return text;
        text = JsonValue().Replace(text, "$1\"***\"");
        text = EscapedJsonValue().Replace(text, "$1\\\"***\\\"");
        text = Authorization().Replace(text, "$1***");
        text = Bearer().Replace(text, "$1***");
        text = EncodedAssignment().Replace(text, "$1***");
        return Assignment().Replace(text, "$1***");
    }

    /// <summary>False when the text holds none of the words a secret form needs, so <see cref="Text"/> would return it unchanged.</summary>
    public static bool MayHoldSecret(ReadOnlySpan<char> text)
    {
        foreach (string trigger in s_triggers)
            if (text.Contains(trigger, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }
}
