namespace Quillmere.Parlix;

/// <summary>Marks a scene reference lookup drawn as a block.</summary>
public sealed class BlockSceneReferenceLookupAttribute : BlockPropertyAttribute
{
    public BlockSceneReferenceLookupAttribute() : base(DefaultHeight)
    {
    }
}
