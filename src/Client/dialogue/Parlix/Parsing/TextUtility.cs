using System.Globalization;

namespace Quillmere.Parlix.Parsing;

/// <summary>
/// Entry points of the text template language. Numbers are whole-text expressions: with evaluation on the text
/// is one arithmetic expression ("2+3" is 5); with it off, a plain number or 0.
/// </summary>
public static class TextUtility
{
    private static readonly Calculator s_calculator = new();

    public static Calculator Calculator => s_calculator;

    public static int ParseAsInt(string? text, bool evaluateExpression)
    {
        var parsed = text ?? string.Empty;
        if (evaluateExpression) return ParseIntExpression(parsed);
        return int.TryParse(parsed, NumberStyles.Integer, CultureInfo.CurrentCulture, out var value) ? value : 0;
    }

    public static float ParseAsFloat(string? text, bool evaluateExpression)
    {
        var parsed = text ?? string.Empty;
        if (evaluateExpression) return ParseFloatExpression(parsed);
        return float.TryParse(parsed, NumberStyles.Float, CultureInfo.CurrentCulture, out var value) ? value : 0f;
    }

    /// <summary>Truncated toward zero, saturating at the integer limits; not-a-number gives 0.</summary>
    public static int ParseIntExpression(string expression)
    {
        double value = s_calculator.Evaluate(expression);
        if (double.IsNaN(value)) return 0;
        value = Math.Truncate(value);
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }

    public static float ParseFloatExpression(string expression) => (float)s_calculator.Evaluate(expression);
}
