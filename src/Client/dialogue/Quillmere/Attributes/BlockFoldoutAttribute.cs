namespace Quillmere;

/// <summary>A value drawn as a titled fold.</summary>
public class BlockFoldoutAttribute : BlockPropertyAttribute
{
    public BlockFoldoutAttribute() : base(DefaultHeight)
    {
    }
}
