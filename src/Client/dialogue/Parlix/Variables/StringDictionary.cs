/*
 * Keeps texts by name; New numbers the label with the current count.
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class StringDictionary : VariableDictionary<String>
{
    public override String New() => new(Count);
}
