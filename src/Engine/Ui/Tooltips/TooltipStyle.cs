using Engine.Core;

namespace Engine.Ui.Tooltips;

/// <summary>
/// The root of a tooltip template: its texts (which may hold placeholders), named images and sections, the layout
/// element whose preferred width fits the text, and whether tooltips of it never rotate or block.
/// </summary>
public sealed class TooltipStyle : Behaviour
{
    public LayoutElement? mainTextContainer;
    public List<Text> textFields = [];
    public List<TooltipStyleImage> imageFields = [];
    public List<TooltipStyleSection> sectionFields = [];
    public Image? background;
    public bool neverRotate;
    public bool isBlocking;
}
