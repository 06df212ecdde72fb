/*
 * Gives each basic comparison its own bit, so ">=" is 2 | 4 = 6.
 */
namespace Quillmere.Parlix;

[Flags]
public enum Operator
{
    LessThan = 1,
    GreaterThan = 2,
    EqualTo = 4,
}
