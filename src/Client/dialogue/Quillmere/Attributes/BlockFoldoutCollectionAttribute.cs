/*
 * Marks a list field with two drawing choices for its entries, and fixes the height at 40 instead
 * of the default 32.
 */
namespace Quillmere;

/// <summary>A list drawn as a fold of entries.</summary>
public class BlockFoldoutCollectionAttribute : BlockPropertyAttribute
{
    public BlockFoldoutCollectionAttribute(bool drawElementAsSingleProperty, bool drawChildrenInHeaders) : base(40f)
    {
        DrawElementAsSingleProperty = drawElementAsSingleProperty;
        DrawChildrenInHeaders = drawChildrenInHeaders;
    }

    public bool DrawElementAsSingleProperty { get; }

    public bool DrawChildrenInHeaders { get; }
}
