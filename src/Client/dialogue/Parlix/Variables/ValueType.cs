/*
 * Names the kinds of variable; Condition switches on it to choose the look-up.
 */
namespace Quillmere.Parlix;

public enum ValueType
{
    Int = 0,
    Float = 1,
    Flag = 2,
    String = 3,
}
