namespace Quillmere.Parlix;

/// <summary>A text edited in a text area: 80 high unless given, with an optional title.</summary>
public sealed class BlockTextAreaAttribute : BlockPropertyAttribute
{
    public const float DefaultAreaHeight = 80f;

    public BlockTextAreaAttribute() : base(DefaultAreaHeight)
    {
    }

    public BlockTextAreaAttribute(float height) : base(height)
    {
    }

    public BlockTextAreaAttribute(string title, float height) : base(title) => Height = height;
}
