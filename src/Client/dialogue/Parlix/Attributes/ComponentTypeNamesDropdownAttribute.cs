using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A component type picked by name, for the declarations of typed reference lists.</summary>
public sealed class ComponentTypeNamesDropdownAttribute : BlockIDBackedStringDropdownAttribute
{
    private static ComponentElement[]? s_elements;

    public ComponentTypeNamesDropdownAttribute()
        : base(InstanceRetrieval.Self, OptionRetrieval.Method, typeof(ComponentTypeNamesDropdownAttribute), null, string.Empty, nameof(GetComponentElements))
    {
    }

    public ComponentTypeNamesDropdownAttribute(string showIfName, DisableType disableType, bool invertShow) : this() => ShowIf(showIfName, disableType, invertShow);

    /// <summary>Every non-abstract component type, made once for the process.</summary>
    public static ComponentElement[] GetComponentElements() =>
        s_elements ??= TypeNameElements.Of(typeof(Component), _ => true, type => new ComponentElement(type));
}
