namespace Quillmere;

/// <summary>A saved id picked from a dropdown of choices.</summary>
public class IDBackedStringDropdownAttribute : BasePropertyAttribute
{
    public IDBackedStringDropdownAttribute() : base(DefaultHeight)
    {
    }

    public NoOptionsInfo NoOptionsInfo { get; protected set; }

    /// <summary>The arguments the method that gives the choices is called with; none by default.</summary>
    public virtual object[]? ElementProviderMethodParameters => null;
}
