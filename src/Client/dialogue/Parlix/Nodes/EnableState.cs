/*
 * Offers flipping a state or setting it outright; Toggle is the default value.
 */
namespace Quillmere.Parlix;

public enum EnableState
{
    Toggle = 0,
    Enable = 1,
    Disable = 2,
}
