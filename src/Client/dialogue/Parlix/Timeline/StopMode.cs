/*
 * Tells StopPlayableDirector whether to stop or pause its player.
 */
namespace Quillmere.Parlix;

public enum StopMode
{
    Stop = 0,
    Pause = 1,
}
