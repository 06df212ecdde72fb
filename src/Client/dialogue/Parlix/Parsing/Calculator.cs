/*
 * Evaluates by recursive descent, left to right, without building a tree. Evaluate calls Sum,
 * which calls Product, then Unary, then Number, so the deeper method binds tighter; a parenthesis
 * leads from Unary back to Sum. They all move one shared Reader, whose position also goes into the
 * exceptions.
 */
using System.Globalization;

namespace Quillmere.Parlix.Parsing;

/// <summary>
/// The arithmetic of dialogue texts, in doubles: + - * /, unary signs, parentheses and numbers with "." and an
/// optional exponent; white space is ignored. Anything else (names, other operators, an empty text, trailing
/// tokens) is refused with a <see cref="CalculatorException"/>. Division by zero follows IEEE (infinity or NaN).
/// </summary>
public sealed class Calculator
{
    /// <summary>
    /// Each sign or opening parenthesis adds one level, while a chain such as 1+1+1 adds none: 256
    /// nested parentheses pass, a 257th is refused. The bound turns deep nesting into an exception
    /// callers can catch, which a stack overflow is not.
    /// </summary>
    private const int MaxDepth = 256;

    public double Evaluate(string expression)
    {
        ArgumentNullException.ThrowIfNull(expression);
        var reader = new Reader(expression);
        reader.SkipSpace();
        if (reader.AtEnd) throw reader.Fault("the expression is empty");
        double value = Sum(ref reader, 0);
        reader.SkipSpace();
        if (!reader.AtEnd) throw reader.Fault($"unexpected '{reader.Current}'");
        return value;
    }

    private static double Sum(ref Reader r, int depth)
    {
        // The running value is the left operand, so 8-3-2 goes 8, 5, 3.
        double value = Product(ref r, depth);
        while (true)
        {
            r.SkipSpace();
            if (r.Take('+')) value += Product(ref r, depth);
            else if (r.Take('-')) value -= Product(ref r, depth);
            else return value;
        }
    }

    private static double Product(ref Reader r, int depth)
    {
        double value = Unary(ref r, depth);
        while (true)
        {
            r.SkipSpace();
            if (r.Take('*')) value *= Unary(ref r, depth);
            else if (r.Take('/')) value /= Unary(ref r, depth);
            else return value;
        }
    }

    private static double Unary(ref Reader r, int depth)
    {
        if (depth > MaxDepth) throw r.Fault("the expression nests too deeply");
        r.SkipSpace();
        // The sign takes only the next operand, so -2*3 is read as (-2)*3, and 2*-3 is accepted.
        if (r.Take('-')) return -Unary(ref r, depth + 1);
        if (r.Take('+')) return Unary(ref r, depth + 1);
        if (r.Take('('))
        {
            double inner = Sum(ref r, depth + 1);
            r.SkipSpace();
            if (!r.Take(')')) throw r.Fault(r.AtEnd ? "a ')' is missing" : $"expected ')', found '{r.Current}'");
            return inner;
        }
        return Number(ref r);
    }

    private static double Number(ref Reader r)
    {
        int start = r.Position;
        while (!r.AtEnd && char.IsAsciiDigit(r.Current)) r.Position++;
        if (!r.AtEnd && r.Current == '.')
        {
            r.Position++;
            while (!r.AtEnd && char.IsAsciiDigit(r.Current)) r.Position++;
        }
        // Digits may be missing on one side of the point: 5. and .5 pass, a lone point does not.
        if (r.Position == start || (r.Position == start + 1 && r.Text[start] == '.'))
        {
            r.Position = start;
            throw r.Fault(r.AtEnd ? "a number is missing" : $"unexpected '{r.Current}'");
        }
        if (!r.AtEnd && (r.Current == 'e' || r.Current == 'E'))
        {
            // Remembers where the e stands, so 2e+ is reported there and not at its end.
            int mark = r.Position++;
            if (!r.AtEnd && (r.Current == '+' || r.Current == '-')) r.Position++;
            int digits = r.Position;
            while (!r.AtEnd && char.IsAsciiDigit(r.Current)) r.Position++;
            if (r.Position == digits)
            {
                r.Position = mark;
                throw r.Fault("an exponent needs digits");
            }
        }
        // Only text that passed the scan arrives here; a number too large for a double, such as
        // 1e999, becomes infinity.
        return double.Parse(r.Text.AsSpan(start, r.Position - start), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Passed by ref throughout: a copy would advance alone, and the caller would read the same
    /// characters again.
    /// </summary>
    private ref struct Reader(string text)
    {
        public readonly string Text = text;
        public int Position;

        public readonly bool AtEnd => Position >= Text.Length;

        /// <summary>
        /// Valid only while AtEnd is false.
        /// </summary>
        public readonly char Current => Text[Position];

        public void SkipSpace()
        {
            while (!AtEnd && char.IsWhiteSpace(Current)) Position++;
        }

        public bool Take(char c)
        {
            if (AtEnd || Current != c) return false;
            Position++;
            return true;
        }

        public readonly CalculatorException Fault(string problem) => new(Text, Position, problem);
    }
}
