using Engine.Core;

namespace Engine.Ui.Tooltips;

/// <summary>
/// What the package's triggers and placement read from the scene's tooltip manager: its settings, the container new
/// tooltips are made in, the registry of tooltips by style, and the two steps a trigger runs when its delay is over.
/// </summary>
public interface ITooltipManager
{
    float TooltipDelay { get; }
    bool TouchSupport { get; }
    bool OverflowProtection { get; }
    TooltipPositionBounds PositionBounds { get; }
    string TextFieldDelimiter { get; }
    GameObject? TooltipContainer { get; }
    Dictionary<TooltipStyle, Tooltip> Tooltips { get; }
    void SetTextAndSize(TooltipTrigger trigger);
    void ShowTips(TooltipTrigger trigger);
}
