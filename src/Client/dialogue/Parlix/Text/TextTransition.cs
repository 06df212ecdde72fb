/*
 * Flags by which TextDisplay chooses its writer and its fades.
 */
namespace Quillmere.Parlix;

[Flags]
public enum TextTransition
{
    Immediate = 0,
    ChangeOnDip = 2,
    Typewrite = 4,
    DippedTypewriter = ChangeOnDip | Typewrite,
}
