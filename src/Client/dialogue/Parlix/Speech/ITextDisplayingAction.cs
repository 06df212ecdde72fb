namespace Quillmere.Parlix;

/// <summary>Marks nodes that show text themselves, so the node before them keeps the text panel up.</summary>
public interface ITextDisplayingAction
{
}
