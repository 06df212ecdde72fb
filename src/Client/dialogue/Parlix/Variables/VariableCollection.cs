using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The four kinds of variable of one scope (the global scope, an actor, the free preferences).</summary>
[Serializable]
public sealed class VariableCollection
{
    [SerializeField] private bool _expanded;
    [SerializeField] private IntDictionary? _ints;
    [SerializeField] private FloatDictionary? _floats;
    [SerializeField] private StringDictionary? _strings;
    [SerializeField] private FlagDictionary? _flags;

    public IntDictionary Ints => _ints ??= new IntDictionary();

    public FloatDictionary Floats => _floats ??= new FloatDictionary();

    public StringDictionary Strings => _strings ??= new StringDictionary();

    public FlagDictionary Flags => _flags ??= new FlagDictionary();

    public string Title => "Variables";

    public bool Expanded { get => _expanded; set => _expanded = value; }
}
