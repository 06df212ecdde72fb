namespace Quillmere.Parlix;

/// <summary>Reveals one page of a text element.</summary>
public interface ITextWriter
{
    bool FinishedWriting { get; }

    void WriteText(WritingInfo info);

    void Accelerate(float speed);

    void SnapToComplete();
}
