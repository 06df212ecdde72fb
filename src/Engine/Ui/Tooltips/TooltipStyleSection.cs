using Engine.Core;

namespace Engine.Ui.Tooltips;

/// <summary>A named part of a tooltip template that triggers switch on or off.</summary>
[Serializable]
public sealed class TooltipStyleSection
{
    public string name = "";
    public GameObject? section;
}
