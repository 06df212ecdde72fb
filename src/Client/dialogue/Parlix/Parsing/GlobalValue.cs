using System.Text.RegularExpressions;

namespace Quillmere.Parlix.Parsing;

/// <summary>Replaces every "$" + key by <see cref="Replacement"/>, read afresh for each pass.</summary>
public abstract class GlobalValue<T> : IGlobalValue, IPatternGlobalValue
{
    private readonly Regex _regex;
    private readonly string _marker;

    protected GlobalValue(string key)
    {
        _marker = "$" + key;
        _regex = new Regex(@"\$" + Regex.Escape(key), RegexOptions.CultureInvariant, Parser.MatchTimeout);
    }

    public abstract string Replacement { get; }

    Regex IPatternGlobalValue.Pattern => _regex;

    // Most texts name no global value; they cost no pass.
    public string Parse(string text) =>
        text.Contains(_marker, StringComparison.Ordinal) ? Parser.RepeatPasses(text, _regex, (t, r) => r.Replace(t, Replacement.Replace("$", "$$")), _marker) : text;
}
