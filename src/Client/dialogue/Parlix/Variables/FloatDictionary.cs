/*
 * Keeps decimals by name; New on an empty dictionary gives Float_0.
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class FloatDictionary : VariableDictionary<Float>
{
    public override Float New() => new(Count);
}
