/*
 * Completes a page within WriteText itself by raising the visible-character limit to the text's
 * length, which leaves Accelerate and SnapToComplete nothing to do.
 */
namespace Quillmere.Parlix;

/// <summary>Shows the whole page at once.</summary>
public sealed class TextImmediateWriter : ITextWriter
{
    public bool FinishedWriting { get; private set; }

    public void WriteText(WritingInfo info)
    {
        FinishedWriting = false;
        info.TextElement.MaxVisibleCharacters = info.TextElement.Value.Length;
        FinishedWriting = true;
    }

    public void Accelerate(float speed)
    {
    }

    public void SnapToComplete()
    {
    }
}
