/*
 * Keeps whole numbers by name, labelling new ones from the count.
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class IntDictionary : VariableDictionary<Int>
{
    public override Int New() => new(Count);
}
