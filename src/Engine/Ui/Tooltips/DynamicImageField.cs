using Engine.Rendering;

namespace Engine.Ui.Tooltips;

/// <summary>A named image of a tooltip and the sprite a trigger shows in it (none restores the tooltip's own).</summary>
[Serializable]
public sealed class DynamicImageField
{
    public string name = "";
    public Sprite? replacementSprite;
}
