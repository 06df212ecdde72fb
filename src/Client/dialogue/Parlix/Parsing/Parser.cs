using System.Globalization;
using System.Text.RegularExpressions;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix.Parsing;

/// <summary>
/// The stages of the text template language: global values, variable references, arithmetic blocks, case
/// choices. Each stage repeats its pass while its pattern matches, at most 250 times (a pass that changes
/// nothing ends it early, which gives the same text). Numbers are written with the invariant culture.
/// </summary>
public static partial class Parser
{
    public const int PassLimit = 250;

    public static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    public static Calculator Calculator => TextUtility.Calculator;

    [GeneratedRegex(@"=\$\((.+)\)", RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    internal static partial Regex MathPattern();

    public static string ParseGlobalValues(string text)
    {
        var values = GlobalValuesParser.Values;
        for (int i = 0; i < values.Count; i++) text = values[i].Parse(text);
        return text;
    }

    // A number's text is read this way at every read: one without references costs no parser.
    public static string ParseVariables(string text, IVariableProvider? selfProvider) =>
        VariableParser.MayHoldReferences(text) ? new VariableParser(selfProvider).Parse(text) : text;

    public static string ParseMath(string text) => RepeatPasses(text, MathPattern(), static (t, r) => r.Replace(t, static m => MathParser.Evaluate(m)), "=$(");

    public static string ReplaceCases(string text) => CaseReplacer.Replace(text);

    /// <summary>Truncated toward zero, saturating at the integer limits; NaN, and a rejected text, give 0.</summary>
    public static int ParseIntExpression(string expression)
    {
        if (!TryEvaluate(expression, out double value)) return 0;
        if (double.IsNaN(value)) return 0;
        value = Math.Truncate(value);
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }

    public static float ParseFloatExpression(string expression) => TryEvaluate(expression, out double value) ? (float)value : 0f;

    private static bool TryEvaluate(string expression, out double value)
    {
        try
        {
            value = Calculator.Evaluate(expression);
            return true;
        }
        catch (CalculatorException e)
        {
            Debug.LogWarning($"Unable to evaluate \"{expression}\" as a number ({e.Message}); using 0.");
            value = 0;
            return false;
        }
    }

    /// <summary>Runs <paramref name="pass"/> while <paramref name="pattern"/> matches, up to the pass limit.</summary>
    internal static string RepeatPasses(string text, Regex pattern, Func<string, Regex, string> pass, string? marker = null)
    {
        // A text without the stage's marker cannot match; skipping the scan keeps long plain lines linear.
        if (marker is not null && !text.Contains(marker, StringComparison.Ordinal)) return text;
        for (int i = 0; i < PassLimit && pattern.IsMatch(text); i++)
        {
            var next = pass(text, pattern);
            if (next == text) break;
            text = next;
        }
        return text;
    }

    /// <summary>The number format of written results: fifteen significant digits, "." for decimals.</summary>
    internal static string Format(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    internal static class MathParser
    {
        /// <summary>The block's value, or the block as written (with a warning) when it is no finite arithmetic.</summary>
        public static string Evaluate(Match block) => EvaluateBlock(block.Groups[1].Value, block.Value);

        /// <summary>The same for the expression of a block; its text as written is made only when it is needed.</summary>
        internal static string EvaluateBlock(string expression, string? block)
        {
            try
            {
                double value = Calculator.Evaluate(expression);
                if (double.IsFinite(value)) return Format(value);
                block ??= "=$(" + expression + ")";
                Debug.LogWarning($"The arithmetic block \"{block}\" has no finite value; it is left as written.");
            }
            catch (CalculatorException e)
            {
                block ??= "=$(" + expression + ")";
                Debug.LogWarning($"The arithmetic block \"{block}\" cannot be evaluated ({e.Message}); it is left as written.");
            }
            return block;
        }
    }
}
