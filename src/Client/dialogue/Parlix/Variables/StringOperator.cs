/*
 * Saves an operator as its symbol and translates it to and from Operator flags, which Condition
 * tests one by one.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A comparison operator as authors pick it: "&lt;", "&lt;=", "=", "&gt;", "&gt;=".</summary>
[Serializable]
public sealed class StringOperator
{
    public static readonly IReadOnlyList<string> StringOperators = ["<", "<=", "=", ">", ">="];

    [SerializeField] private string _selectedOperator = "=";

    public StringOperator()
    {
    }

    public StringOperator(string selected) => _selectedOperator = selected;

    public Operator Operator => OperatorFromString(_selectedOperator);

    public static implicit operator Operator(StringOperator? op) => op?.Operator ?? Operator.EqualTo;

    /// <summary>
    /// Null or unknown text means EqualTo instead of throwing.
    /// </summary>
    public static Operator OperatorFromString(string? text) => text switch
    {
        "<" => Operator.LessThan,
        "<=" => Operator.LessThan | Operator.EqualTo,
        ">" => Operator.GreaterThan,
        ">=" => Operator.GreaterThan | Operator.EqualTo,
        _ => Operator.EqualTo,
    };

    /// <summary>
    /// The order sign comes first, then "=": 1 | 4 gives "&lt;=". If both order flags are set,
    /// "&lt;" wins; no flags give empty text, which reads back as EqualTo.
    /// </summary>
    public static string OperatorToString(Operator op)
    {
        var text = (op & Operator.LessThan) != 0 ? "<" : (op & Operator.GreaterThan) != 0 ? ">" : string.Empty;
        return (op & Operator.EqualTo) != 0 ? text + "=" : text;
    }
}
