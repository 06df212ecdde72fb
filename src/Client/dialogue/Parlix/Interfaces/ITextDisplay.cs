using Engine.Ui;

namespace Quillmere.Parlix;

/// <summary>The dialogue text panel.</summary>
public interface ITextDisplay : IEventComponent
{
    bool FinishedDisplayingText { get; }

    void DisplayPanel(bool immediate);

    /// <summary>Shows a line: its templates expanded against <paramref name="parsedVariableProvider"/> when one is given.</summary>
    void DisplayText(string? text, IVariableProvider? parsedVariableProvider, FontStyle globalStyle, bool appendText);

    void AdvancePage();

    void HidePanel(bool immediate);
}
