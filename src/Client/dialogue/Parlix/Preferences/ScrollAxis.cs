/*
 * Names the two directions of scrolling, each with an explicit number.
 */
namespace Quillmere.Parlix;

public enum ScrollAxis
{
    Horizontal = 0,
    Vertical = 1,
}
