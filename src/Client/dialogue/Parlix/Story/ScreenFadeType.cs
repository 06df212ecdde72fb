/*
 * The direction ScreenFadeIn broadcasts: FadeIn sends false, FadeOut sends true.
 */
namespace Quillmere.Parlix;

public enum ScreenFadeType
{
    FadeIn = 0,
    FadeOut = 1,
}
