namespace Quillmere;

/// <summary>A header above a block; the label is the custom label.</summary>
public class BlockHeaderAttribute : BlockPropertyAttribute
{
    public BlockHeaderAttribute(string label, float height, float space) : base(label)
    {
        Height = height;
        Space = space;
    }

    public float Space { get; }
}
