/*
 * Holds a named text that starts as null; Value keeps null apart from empty text.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A text variable.</summary>
[Serializable]
public sealed class String : IKeyedValue<string?>
{
    [SerializeField] private string _key = "String_0";
    [SerializeField] private string? _value;

    public String()
    {
    }

    public String(int index) => _key = $"String_{index}";

    public string Key => _key;

    public string Label { get => _key; set => _key = value; }

    public string? Value => _value;

    public void Set(string? value) => _value = value;

    /// <summary>
    /// Null becomes empty text here, while the conversion below passes it on as null.
    /// </summary>
    public override string ToString() => _value ?? string.Empty;

    public static implicit operator string?(String? variable) => variable?._value;
}
