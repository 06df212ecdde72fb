/*
 * Gives a fade its direction and an optional Instant bit, so ToHiddenInstant is 2 | 4 = 6.
 */
namespace Quillmere.Parlix;

[Flags]
public enum VisibilityTransition
{
    ToVisible = 1,
    ToHidden = 2,
    Instant = 4,
    ToVisibleInstant = ToVisible | Instant,
    ToHiddenInstant = ToHidden | Instant,
}
