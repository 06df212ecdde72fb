namespace Quillmere.Parlix.Parsing;

/// <summary>An arithmetic text the calculator does not accept.</summary>
public sealed class CalculatorException(string expression, int position, string problem)
    : Exception($"cannot evaluate \"{expression}\" at {position}: {problem}")
{
    public string Expression { get; } = expression;

    public int Position { get; } = position;
}
