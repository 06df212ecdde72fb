/*
 * Holds a named true-or-false variable with its saved name and value.
 */
using Engine.Core;

namespace Quillmere.Parlix;

[Serializable]
public sealed class Flag : IKeyedValue<bool>
{
    [SerializeField] private string _key = "Flag_0";
    [SerializeField] private bool _value;

    public Flag()
    {
    }

    public Flag(int index) => _key = $"Flag_{index}";

    public string Key => _key;

    public string Label { get => _key; set => _key = value; }

    public bool Value => _value;

    public void Set(bool value) => _value = value;

    /// <summary>
    /// Condition's constructor accepts this same "True" as its true literal.
    /// </summary>
    public override string ToString() => _value ? "True" : "False";

    /// <summary>
    /// A null variable reads as false.
    /// </summary>
    public static implicit operator bool(Flag? variable) => variable?._value ?? false;
}
