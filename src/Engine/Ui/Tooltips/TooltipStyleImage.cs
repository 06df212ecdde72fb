namespace Engine.Ui.Tooltips;

/// <summary>A named image in a tooltip template that triggers may swap.</summary>
[Serializable]
public sealed class TooltipStyleImage
{
    public string name = "";
    public Image? image;
}
