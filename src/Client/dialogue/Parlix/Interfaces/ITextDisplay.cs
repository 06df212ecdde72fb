namespace Quillmere.Parlix;

/// <summary>The dialogue text panel.</summary>
public interface ITextDisplay : IEventComponent
{
    bool FinishedDisplayingText { get; }

    void DisplayPanel(bool immediate);

    void AdvancePage();

    void HidePanel(bool immediate);
}
