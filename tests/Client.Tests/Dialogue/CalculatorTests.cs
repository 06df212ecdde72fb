/*
 * Tests the arithmetic evaluator in three ways: texts with a known result, texts it must refuse
 * with CalculatorException, and random texts that may do either but must raise nothing else. One
 * static calculator serves all of them, so the results also rely on one evaluation not disturbing
 * the next.
 */
using Quillmere.Parlix.Parsing;

namespace Client.Tests.Dialogue;

public sealed class CalculatorTests
{
    private static readonly Calculator Calc = new();

    /// <summary>
    /// Both chains group from the left: 8/2/2 is (8/2)/2 = 2 and 2-3-4 is (2-3)-4 = -5, where
    /// grouping from the right would give 8 and 3.
    /// </summary>
    [Theory]
    [InlineData("1+2*3", 7)]
    [InlineData("(1+2)*3", 9)]
    [InlineData("-3--2", -1)]
    [InlineData("+4", 4)]
    [InlineData(" 2 *\t( 3 + 4 ) ", 14)]
    [InlineData("1.5e2", 150)]
    [InlineData(".5+1.", 1.5)]
    [InlineData("8/2/2", 2)]
    [InlineData("2-3-4", -5)]
    [InlineData("--1", 1)]
    public void The_grammar_evaluates_in_doubles(string expression, double expected) =>
        Assert.Equal(expected, Calc.Evaluate(expression), 12);

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("x+1")]
    [InlineData("1,5")]
    [InlineData("2^3")]
    [InlineData("(1+2")]
    [InlineData("1+2)")]
    [InlineData("1 2")]
    [InlineData("1e")]
    [InlineData(".")]
    [InlineData("sqrt(4)")]
    [InlineData("1+")]
    public void Anything_else_is_refused_with_one_exception_type(string expression) =>
        Assert.Throws<CalculatorException>(() => Calc.Evaluate(expression));

    [Fact]
    public void Random_texts_raise_nothing_but_the_refusal()
    {
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var random = new Random(7);
        const string alphabet = "0123456789+-*/().eE ,x^";
        for (int i = 0; i < 20_000; i++)
        {
            var chars = new char[random.Next(0, 24)];
            for (int c = 0; c < chars.Length; c++) chars[c] = alphabet[random.Next(alphabet.Length)];
            // Only the refusal is caught; an exception of another type escapes and fails the test.
            try { Calc.Evaluate(new string(chars)); }
            catch (CalculatorException) { }
        }
        // Deep nesting must end in a refusal too, since a stack overflow cannot be caught and
        // would end the test process.
        Assert.Throws<CalculatorException>(() => Calc.Evaluate(new string('(', 10_000) + "1" + new string(')', 10_000)));
    }
}
