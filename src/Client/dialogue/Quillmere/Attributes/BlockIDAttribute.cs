namespace Quillmere;

/// <summary>An identity drawn as a block.</summary>
public class BlockIDAttribute : BlockPropertyAttribute
{
    public BlockIDAttribute() : base(DefaultHeight)
    {
    }
}
