using Engine.Core;

namespace Engine.Ui.Tooltips;

/// <summary>A named section of a tooltip.</summary>
public sealed class TooltipSectionField(string name, GameObject section)
{
    public string Name { get; } = name;
    public GameObject Section { get; } = section;
}
