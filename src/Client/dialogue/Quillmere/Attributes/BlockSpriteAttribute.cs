namespace Quillmere;

/// <summary>A sprite drawn as a picture of the given size.</summary>
public class BlockSpriteAttribute : BlockPropertyAttribute
{
    public BlockSpriteAttribute(float spriteSize, float height) : base(height) => SpriteSize = spriteSize;

    public float SpriteSize { get; }
}
