/*
 * Keeps a decimal as text, so Value, ToString and the float conversion each evaluate the
 * expression again.
 */
using System.Globalization;
using Engine.Core;
using Quillmere.Parlix.Parsing;

namespace Quillmere.Parlix;

/// <summary>A decimal variable; its text is evaluated at every read, so it may hold arithmetic.</summary>
[Serializable]
public sealed class Float : IKeyedValue<float>
{
    [SerializeField] private string _key = "Float_0";
    [SerializeField] private string _value = "0";

    public Float()
    {
    }

    public Float(int index) => _key = $"Float_{index}";

    public string Key => _key;

    public string Label { get => _key; set => _key = value; }

    public string Text => _value;

    public float Value => TextUtility.ParseAsFloat(_value, true);

    /// <summary>
    /// Replaces any arithmetic with the plain number; the invariant culture writes 1.5 with a point
    /// whatever the machine's language.
    /// </summary>
    public void Set(float value) => _value = value.ToString(CultureInfo.InvariantCulture);

    public void SetText(string text) => _value = text;

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A null variable reads as 0.
    /// </summary>
    public static implicit operator float(Float? variable) => variable?.Value ?? 0f;
}
