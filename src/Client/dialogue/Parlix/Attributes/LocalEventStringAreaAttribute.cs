namespace Quillmere.Parlix;

/// <summary>A local event string edited in a text area of the given height.</summary>
public sealed class LocalEventStringAreaAttribute : BasePropertyAttribute
{
    public LocalEventStringAreaAttribute(float height) : base(height)
    {
    }
}
