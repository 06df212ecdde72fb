using System.Globalization;
using Engine.Ui;

namespace Quillmere.Parlix.Parsing;

/// <summary>
/// Entry points of the text template language: whole texts (<see cref="ParseString"/>) and numbers, whose
/// texts are templates too and, with evaluation on, one arithmetic expression ("2+3" is 5).
/// </summary>
public static class TextUtility
{
    private static readonly Calculator s_calculator = new();

    public static Calculator Calculator => s_calculator;

    /// <summary>Global values, variables, arithmetic (when asked) and cases, in that order.</summary>
    public static string? ParseString(string? text, IVariableProvider? selfProvider, bool parseMath)
    {
        if (string.IsNullOrEmpty(text)) return text;
        text = Parser.ParseGlobalValues(text);
        text = Parser.ParseVariables(text, selfProvider);
        if (parseMath) text = Parser.ParseMath(text);
        return Parser.ReplaceCases(text);
    }

    public static int ParseAsInt(string? text, bool evaluateExpression)
    {
        var parsed = Expand(text);
        if (evaluateExpression) return Parser.ParseIntExpression(parsed);
        return int.TryParse(parsed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    public static float ParseAsFloat(string? text, bool evaluateExpression)
    {
        var parsed = Expand(text);
        if (evaluateExpression) return Parser.ParseFloatExpression(parsed);
        return float.TryParse(parsed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;
    }

    private static string Expand(string? text) => ParseString(text, null, false) ?? string.Empty;

    public static string StyleText(string text, FontStyle style) => style switch
    {
        FontStyle.Bold => "<b>" + text + "</b>",
        FontStyle.Italic => "<i>" + text + "</i>",
        FontStyle.BoldAndItalic => "<b><i>" + text + "</i></b>",
        _ => text,
    };

    public static int ParseIntExpression(string expression) => Parser.ParseIntExpression(expression);

    public static float ParseFloatExpression(string expression) => Parser.ParseFloatExpression(expression);
}
