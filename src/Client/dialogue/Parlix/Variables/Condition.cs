/*
 * Tests a named variable from an IVariableProvider against an authored literal. Evaluate fetches
 * the variable of the chosen kind, turns the stored literal into the matching .NET type, then
 * calls Compare for each single operator flag that is set; one success is enough. A null provider
 * or a missing variable gives false, so the result alone doesn't tell these cases from an ordinary
 * mismatch.
 */
using Engine.Core;
using Quillmere.Parlix.Parsing;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>One variable compared with a literal; the literal texts of numbers are evaluated as arithmetic.</summary>
[Serializable]
public sealed class Condition
{
    [SerializeField] private ValueType _type = ValueType.Flag;
    [SerializeField] private string _valueKey = "Key";
    [SerializeField] private StringOperator _operator = new();
    /// <summary>
    /// Each kind keeps its literal in its own field, and _type decides which one Evaluate reads.
    /// </summary>
    [SerializeField] private string _stringValue = "Value";
    [SerializeField] private bool _flagValue = true;
    [SerializeField] private string _floatValue = "1";
    [SerializeField] private string _intValue = "1";

    public Condition()
    {
    }

    public Condition(ValueType type, string key, string op, string literal)
    {
        _type = type;
        _valueKey = key;
        _operator = new StringOperator(op);
        switch (type)
        {
            case ValueType.Int: _intValue = literal; break;
            case ValueType.Float: _floatValue = literal; break;
            // Only the exact text "True" gives true; "true" or "1" gives false.
            case ValueType.Flag: _flagValue = literal == "True"; break;
            default: _stringValue = literal; break;
        }
    }

    public Operator Operator => _operator;

    public ValueType ValueType => _type;

    public bool Evaluate(IVariableProvider? provider)
    {
        if (provider is null)
        {
            Debug.LogError("IVariableProvider passed to Condition to evaluate is null.");
            return false;
        }
        object? variable;
        object literal;
        // The look-ups pass false for addIfNotFound, so a test doesn't ask for the variable to be
        // created.
        switch (_type)
        {
            case ValueType.Int: variable = provider.Int(_valueKey, false); literal = TextUtility.ParseAsInt(_intValue, true); break;
            case ValueType.Float: variable = provider.Float(_valueKey, false); literal = TextUtility.ParseAsFloat(_floatValue, true); break;
            case ValueType.Flag: variable = provider.Flag(_valueKey, false); literal = _flagValue; break;
            case ValueType.String: variable = provider.String(_valueKey, false); literal = TextUtility.ParseString(_stringValue, null, true) ?? string.Empty; break;
            default: return false;
        }
        // A variable that doesn't exist fails even a test for false or for empty text.
        if (variable is null) return false;
        var op = Operator;
        bool holds = false;
        // Compare takes one flag at a time: "<=" is 1 | 4 = 5, so LessThan and then EqualTo are
        // tried, and 3 <= 3 holds through the second.
        foreach (var flag in (ReadOnlySpan<Operator>)[Operator.LessThan, Operator.GreaterThan, Operator.EqualTo])
        {
            if ((op & flag) != 0 && Compare(variable, literal, flag)) holds = true;
        }
        return holds;
    }

    /// <summary>The variable's current value against the literal for one operator flag.</summary>
    public static bool Compare(object variable, object literal, Operator op) => variable switch
    {
        Int i => CompareOrdered(i.Value.CompareTo((int)literal), op, i.Value == (int)literal),
        Float f => CompareOrdered(f.Value.CompareTo((float)literal), op, Approximately(f.Value, (float)literal)),
        Flag b => op == Operator.EqualTo ? b.Value == (bool)literal : DebugComparisonError(ValueType.Flag, op),
        String s => op == Operator.EqualTo ? string.Equals(s.Value, (string)literal, StringComparison.Ordinal) : DebugComparisonError(ValueType.String, op),
        _ => throw new ArgumentOutOfRangeException(nameof(variable), variable.GetType().Name, "not a variable kind"),
    };

    /// <summary>
    /// Order and equality come in separately because floats are equal within a tolerance: 1.0000001
    /// against 1 is both greater and equal, so "&gt;" and "=" each hold.
    /// </summary>
    private static bool CompareOrdered(int order, Operator op, bool equal) => op switch
    {
        Operator.LessThan => order < 0,
        Operator.GreaterThan => order > 0,
        _ => equal,
    };

    /// <summary>Equal within a millionth of the larger magnitude, with a tiny floor near zero.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Flags and texts have no order here, so an ordering flag is logged and counts as false; with
    /// "&lt;=" the EqualTo pass can still hold.
    /// </summary>
    public static bool DebugComparisonError(ValueType type, Operator op)
    {
        Debug.LogError($"Attempted to compare a {type} with the operator '{op}', this has failed.");
        return false;
    }
}
