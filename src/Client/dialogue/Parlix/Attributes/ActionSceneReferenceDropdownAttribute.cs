namespace Quillmere.Parlix;

/// <summary>
/// A node field holding the id of one of its event's scene references of a type; the choices come from the node's
/// <see cref="ParlixAction.GetReferenceTypeDropdownElements"/> with the type's full name.
/// </summary>
public sealed class ActionSceneReferenceDropdownAttribute : BlockIDBackedStringDropdownAttribute
{
    public ActionSceneReferenceDropdownAttribute(Type type, DisableType disableType, string showIfName, bool invertShow)
        : this(type.AssemblyQualifiedName ?? type.Name, type.Name) => ShowIf(showIfName, disableType, invertShow);

    public ActionSceneReferenceDropdownAttribute(string fullTypeName, string shortTypeName)
        : base(string.Empty, NoReferencesText(shortTypeName), false, InstanceRetrieval.Self, OptionRetrieval.Method, null, null, string.Empty,
            nameof(ParlixAction.GetReferenceTypeDropdownElements)) => FullTypeName = fullTypeName;

    public ActionSceneReferenceDropdownAttribute(Type type, string label, DisableType disableType, string showIfName, bool invertShow)
        : this(type, disableType, showIfName, invertShow) => CustomLabel = label;

    public string FullTypeName { get; }

    public override object[]? ElementProviderMethodParameters => [FullTypeName];

    public static string NoReferencesText(string typeName) => "No references for type '" + typeName + "' defined on this Event. Add them on the Entry node.";
}
