using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>An engine object type picked by name; authoring-tool types are left out.</summary>
public sealed class SceneObjectTypeNamesDropdownAttribute : BlockIDBackedStringDropdownAttribute
{
    public const string EditorNamespace = "Editor";

    private static SceneObjectElement[]? s_elements;

    public SceneObjectTypeNamesDropdownAttribute()
        : base(InstanceRetrieval.Self, OptionRetrieval.Method, typeof(SceneObjectTypeNamesDropdownAttribute), null, string.Empty, nameof(GetSceneObjectElements))
    {
    }

    public SceneObjectTypeNamesDropdownAttribute(string showIfName, DisableType disableType, bool invertShow) : this() => ShowIf(showIfName, disableType, invertShow);

    /// <summary>Every non-abstract engine object type outside an editor namespace, made once for the process.</summary>
    public static SceneObjectElement[] GetSceneObjectElements() =>
        s_elements ??= TypeNameElements.Of(typeof(EngineObject), type => type.Namespace?.Contains(EditorNamespace, StringComparison.Ordinal) != true, type => new SceneObjectElement(type));
}
