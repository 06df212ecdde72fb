namespace Quillmere.Parlix;

/// <summary>Finds the event the package treats as current; the highest priority wins.</summary>
public abstract class EventLocator
{
    public ParlixEvent? CachedEvent;

    public virtual int Priority => 0;

    public ParlixEvent? Event => CachedEvent ??= LocateEvent();

    public abstract ParlixEvent? LocateEvent();
}
