/*
 * Resolves case choices in a text. Replace has Parser.RepeatPasses run the pattern again over each
 * result, and each match gets its own CaseResolver, which computes Result in its constructor. A
 * chosen text goes through TextUtility.ParseString before it is put in.
 */
using System.Text.RegularExpressions;

namespace Quillmere.Parlix.Parsing;

/// <summary>
/// "word:{key|text|key|text}" becomes the text of the first key equal to the word (itself expanded), or the
/// cases text when no key matches.
/// </summary>
public static partial class CaseReplacer
{
    public const string SWITCH_PATTERN = @"(\w+)\:\{(.+)\}";

    [GeneratedRegex(SWITCH_PATTERN, RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    internal static partial Regex CaseFinder();

    public static string Replace(string text) =>
        Parser.RepeatPasses(text, CaseFinder(), static (t, r) => r.Replace(t, static m => new CaseResolver(m.Groups[1].Value, m.Groups[2].Value).Result), ":{");

    public sealed partial class CaseResolver
    {
        /// <summary>
        /// For a|x|b|y the pairs are (a, x) and (b, y). Neither half can be empty or hold a bar or
        /// brace, and a last key without a text forms no pair.
        /// </summary>
        public const string CASE_PATTERN = @"([^\|\{\}]+)\|([^\|\{\}]+)+";

        [GeneratedRegex(CASE_PATTERN, RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
        internal static partial Regex CaseResolution();

        private readonly string _value;
        private readonly string _casesString;

        public CaseResolver(string value, string casesString)
        {
            _value = value;
            _casesString = casesString;
            Result = Resolve();
        }

        public string Result { get; }

        private string Resolve()
        {
            // Without a bar there is nothing to choose: w:{hello} gives hello whatever the word
            // is.
            if (!_casesString.Contains('|')) return _casesString;
            foreach (Match pair in CaseResolution().Matches(_casesString))
            {
                // Case and spaces count, so the key " b" does not match the word b.
                if (string.Equals(pair.Groups[1].Value, _value, StringComparison.Ordinal))
                    return TextUtility.ParseString(pair.Groups[2].Value, null, true) ?? string.Empty;
            }
            return _casesString;
        }
    }
}
