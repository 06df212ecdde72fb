/*
 * Keeps flags by name; with three stored, New labels the next Flag_3.
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class FlagDictionary : VariableDictionary<Flag>
{
    public override Flag New() => new(Count);
}
