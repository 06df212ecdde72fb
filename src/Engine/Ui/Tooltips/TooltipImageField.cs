using Engine.Rendering;

namespace Engine.Ui.Tooltips;

/// <summary>A named image of a tooltip and the sprite it had when the tooltip was made.</summary>
public sealed class TooltipImageField(string name, Image image)
{
    public string Name { get; } = name;
    public Image Image { get; } = image;
    public Sprite? OriginalSprite { get; } = image.Sprite;
}
