namespace Quillmere.Parlix;

/// <summary>Starts the event behaviour of its own object from the scene.</summary>
public abstract class EventTrigger : QuillBehaviour, IEventTrigger
{
    public ParlixEventBehaviour? EventBehaviour;

    public ParlixEventBehaviour? GetEventBehaviour() => EventBehaviour = GetComponent<ParlixEventBehaviour>();
}
