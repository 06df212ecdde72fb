namespace Quillmere;

/// <summary>A field drawn as a block by the authoring tool.</summary>
public class BlockPropertyAttribute : BasePropertyAttribute
{
    public BlockPropertyAttribute(float height) : base(height)
    {
    }

    public BlockPropertyAttribute(string customLabel) : base(customLabel, DefaultHeight)
    {
    }

    public BlockPropertyAttribute(string showIfPropertyName, DisableType disableType, bool invertShow) : base(showIfPropertyName, disableType, invertShow)
    {
    }
}
