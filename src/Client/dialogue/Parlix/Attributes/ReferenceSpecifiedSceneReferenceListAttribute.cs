namespace Quillmere.Parlix;

/// <summary>A reference list drawn as a fold, each declaration one field, no children in the headers.</summary>
public sealed class ReferenceSpecifiedSceneReferenceListAttribute : BlockFoldoutCollectionAttribute
{
    public ReferenceSpecifiedSceneReferenceListAttribute() : base(true, false)
    {
    }
}
