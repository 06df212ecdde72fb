namespace Quillmere.Parlix;

/// <summary>Marks nodes that show a speaker themselves, so the node before them keeps the speaker panel up.</summary>
public interface IActorInfoDisplayingAction
{
}
