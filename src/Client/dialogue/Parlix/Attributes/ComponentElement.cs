namespace Quillmere.Parlix;

/// <summary>A component type as a dropdown choice.</summary>
public readonly record struct ComponentElement(string Id, string Label) : IStringDropdownElement
{
    public ComponentElement(Type? type) : this(TypeNameElements.Id(type), TypeNameElements.Label(type))
    {
    }
}
