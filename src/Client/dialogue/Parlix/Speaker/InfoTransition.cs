/*
 * Explicitly numbered values, so reordering the names leaves their numbers unchanged.
 */
namespace Quillmere.Parlix;

public enum InfoTransition
{
    Immediate = 0,
    DipToChange = 1,
}
