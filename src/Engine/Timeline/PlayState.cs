/*
 * Tells where a PlayableDirector stands; zero, the default, means stopped.
 */
namespace Engine.Timeline;

public enum PlayState
{
    Stopped = 0,
    Paused = 1,
    Playing = 2,
}
