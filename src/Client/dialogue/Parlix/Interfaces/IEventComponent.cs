namespace Quillmere.Parlix;

/// <summary>Marks the scene components an event works with.</summary>
public interface IEventComponent
{
}
