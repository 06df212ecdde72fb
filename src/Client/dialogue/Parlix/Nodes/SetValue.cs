/*
 * Changes one variable when its node runs, then passes control to the linked node. Run asks
 * VariableScopes for the provider of the chosen scope, Apply fetches the variable by key and reads
 * the operand that belongs to the value type, and Combine works out the new number for Int and
 * Float. Flag and String bypass Combine and are simply overwritten. An unknown scope, type or
 * operation logs a warning and leaves the variable's value alone, and the graph still moves on.
 */
using Engine.Core;
using Quillmere.Parlix.Parsing;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Sets, adds to or subtracts from a variable of the global scope or of an actor, then moves on.</summary>
public sealed class SetValue : ParlixAction, ISyncEventAction
{
    public enum ValueOperation
    {
        Set = 0,
        Add = 1,
        Subtract = 2,
    }

    [SerializeField] private CollectionType _collection = CollectionType.Actor;
    [SerializeField] private ActorReference? _actor;
    [SerializeField] private string _valueKey = string.Empty;
    [SerializeField] private ValueType _valueType = ValueType.Flag;
    [SerializeField] private ValueOperation _operation = ValueOperation.Add;
    /// <summary>
    /// String, int and float operands are kept as separate texts and parsed only in Apply, so
    /// switching the value type leaves the others' text in place.
    /// </summary>
    [SerializeField] private string _stringValue = string.Empty;
    [SerializeField] private string _intValue = string.Empty;
    [SerializeField] private string _floatValue = string.Empty;
    [SerializeField] private bool _flagValue;

    public string ValueKey { get => _valueKey; set => _valueKey = value; }

    public ValueType ValueType { get => _valueType; set => _valueType = value; }

    public CollectionType Collection { get => _collection; set => _collection = value; }

    public ActorReference? Actor { get => _actor; set => _actor = value; }

    public ValueOperation Operation { get => _operation; set => _operation = value; }

    public string CollectionAsString => _collection.ToString();

    public string SelectedValueAsString => ValueAsString();

    // What the authoring tool shows of the node.
    public bool ShowValueOperation => _valueType is ValueType.Int or ValueType.Float;

    public bool ShowActorProperties => _collection == CollectionType.Actor;

    public bool ShowStringValue => _valueType == ValueType.String;

    public bool ShowIntValue => _valueType == ValueType.Int;

    public bool ShowFloatValue => _valueType == ValueType.Float;

    public bool ShowFlagValue => _valueType == ValueType.Flag;

    /// <summary>Sets the operand text of the current value type (a flag reads "True").</summary>
    public void SetOperand(string text)
    {
        // The current value type picks the field, so set ValueType before calling this.
        switch (_valueType)
        {
            case ValueType.Int: _intValue = text; break;
            case ValueType.Float: _floatValue = text; break;
            // The match is exact and case-sensitive: "True" gives true, while "true", "1" or null
            // gives false.
            case ValueType.Flag: _flagValue = text == "True"; break;
            default: _stringValue = text; break;
        }
    }

    public string ValueAsString() => _valueType switch
    {
        ValueType.Int => _intValue,
        ValueType.Float => _floatValue,
        ValueType.Flag => _flagValue ? "True" : "False",
        ValueType.String => _stringValue,
        _ => "None",
    };

    public void Run(IEventContextLog context)
    {
        // False means the collection value itself is unknown; true with a null provider means the
        // scope is known but nothing was found for it. The two cases get different warnings.
        if (!VariableScopes.TryFind(_collection, _actor, out var provider))
            Debug.LogWarning($"Set Value \"{Id}\": collection {(int)_collection} is neither Global nor Actor; nothing set.");
        else if (provider is null)
            Debug.LogWarning($"Unable to find VariableCollection for type: {_collection}; nothing set, moving on.");
        else
            Apply(provider);
        // Follows all three branches, so a scope that can't be found doesn't hold the event on
        // this node.
        MoveToAction(LinkedAction);
    }

    private void Apply(IVariableProvider provider)
    {
        switch (_valueType)
        {
            case ValueType.Int:
            {
                var variable = provider.Int(_valueKey, true)!;
                int operand = TextUtility.ParseAsInt(_intValue, true);
                // Combine returns null for an unknown operation; the pattern then fails and Set is
                // skipped, so the variable keeps its value.
                if (Combine(variable.Value, operand, (a, b) => a + b, (a, b) => a - b) is { } result) variable.Set(result);
                break;
            }
            case ValueType.Float:
            {
                var variable = provider.Float(_valueKey, true)!;
                float operand = TextUtility.ParseAsFloat(_floatValue, true);
                if (Combine(variable.Value, operand, (a, b) => a + b, (a, b) => a - b) is { } result) variable.Set(result);
                break;
            }
            case ValueType.Flag:
                // The operation is ignored here and for String, even though the field starts as
                // Add.
                provider.Flag(_valueKey, true)!.Set(_flagValue);
                break;
            case ValueType.String:
                provider.String(_valueKey, true)!.Set(TextUtility.ParseString(_stringValue, null, true));
                break;
            default:
                Debug.LogWarning($"Set Value \"{Id}\": value type {(int)_valueType} is not Int, Float, Flag or String; nothing set.");
                break;
        }
    }

    /// <summary>
    /// Computes the new value without storing it: with current 5 and operand 3, Set gives 3, Add
    /// gives 8 and Subtract gives 2. The struct constraint makes the return type nullable, so "no
    /// result" stays distinct from a result of 0.
    /// </summary>
    private T? Combine<T>(T current, T operand, Func<T, T, T> add, Func<T, T, T> subtract) where T : struct
    {
        switch (_operation)
        {
            case ValueOperation.Set: return operand;
            case ValueOperation.Add: return add(current, operand);
            case ValueOperation.Subtract: return subtract(current, operand);
            default:
                Debug.LogWarning($"Set Value \"{Id}\": operation {(int)_operation} is not Set, Add or Subtract; nothing set.");
                return null;
        }
    }
}
