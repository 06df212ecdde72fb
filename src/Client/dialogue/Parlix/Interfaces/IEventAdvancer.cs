namespace Quillmere.Parlix;

/// <summary>A source of advances (a click, a skip button) that the event behaviour listens to.</summary>
public interface IEventAdvancer
{
    event EventHandler? Advance;
}
