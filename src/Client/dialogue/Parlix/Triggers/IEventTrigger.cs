namespace Quillmere.Parlix;

/// <summary>Marks the components that start an event from the scene.</summary>
public interface IEventTrigger
{
}
