/*
 * Keeps a whole number as text that may be an expression; reads evaluate it, and Set writes back
 * plain digits.
 */
using System.Globalization;
using Engine.Core;
using Quillmere.Parlix.Parsing;

namespace Quillmere.Parlix;

/// <summary>A whole-number variable; its text is evaluated at every read, so it may hold arithmetic.</summary>
[Serializable]
public sealed class Int : IKeyedValue<int>
{
    [SerializeField] private string _key = "Int_0";
    [SerializeField] private string _value = "0";

    public Int()
    {
    }

    public Int(int index) => _key = $"Int_{index}";

    public string Key => _key;

    public string Label { get => _key; set => _key = value; }

    public string Text => _value;

    /// <summary>
    /// An increment through this property evaluates the text and stores the result, so the
    /// expression is lost.
    /// </summary>
    public int Value { get => TextUtility.ParseAsInt(_value, true); set => Set(value); }

    public void Set(int value) => _value = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The text is stored as given and evaluated only when read.
    /// </summary>
    public void SetText(string text) => _value = text;

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A null variable reads as 0.
    /// </summary>
    public static implicit operator int(Int? variable) => variable?.Value ?? 0;
}
