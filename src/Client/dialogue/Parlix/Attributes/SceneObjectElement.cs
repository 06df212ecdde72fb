namespace Quillmere.Parlix;

/// <summary>An engine object type as a dropdown choice.</summary>
public readonly record struct SceneObjectElement(string Id, string Label) : IStringDropdownElement
{
    public SceneObjectElement(Type? type) : this(TypeNameElements.Id(type), TypeNameElements.Label(type))
    {
    }
}
