/*
 * Gives a scene-event component its own event object, created along with it.
 */
namespace Quillmere.Parlix;

public abstract class BaseSceneEventBehaviour<TEvent> : RootSceneEventBehaviour where TEvent : new()
{
    public TEvent Event = new();
}
