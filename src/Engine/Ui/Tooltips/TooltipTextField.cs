namespace Engine.Ui.Tooltips;

/// <summary>A text of a tooltip with the template's own wording, from which every show fills its placeholders afresh.</summary>
public sealed class TooltipTextField(Text text)
{
    public Text Text { get; } = text;
    public string TemplateText { get; } = text.Value;
}
