/*
 * Records how to find a dropdown's choices but does no look-up itself; the values are only stored
 * for a reader to act on. The longer constructor runs the shorter one first, then adds the label
 * and the no-options text. The retrieval settings can't change after construction, while the
 * inherited label, and through ShowIf the show condition, still can.
 */
namespace Quillmere;

/// <summary>
/// A dropdown whose choices a member gives: the object is found as <see cref="InstanceRetrieval"/> says (through
/// <see cref="SourceProviderType"/> and <see cref="InstanceRetrievalName"/>), then its member
/// <see cref="OptionRetrievalName"/> is read as <see cref="OptionRetrieval"/> says.
/// </summary>
public class IDStringDropdownAttribute : IDBackedStringDropdownAttribute
{
    public IDStringDropdownAttribute(InstanceRetrieval instanceRetrieval, OptionRetrieval optionRetrieval, Type? sourceProviderType, Type? elementProviderType,
        string instanceRetrievalName, string optionRetrievalName)
    {
        InstanceRetrieval = instanceRetrieval;
        OptionRetrieval = optionRetrieval;
        // Both provider types may be null, and the arguments are stored as given.
        SourceProviderType = sourceProviderType;
        ElementProviderType = elementProviderType;
        InstanceRetrievalName = instanceRetrievalName;
        OptionRetrievalName = optionRetrievalName;
    }

    public IDStringDropdownAttribute(string label, string noOptionsText, bool showWarningIcon, InstanceRetrieval instanceRetrieval, OptionRetrieval optionRetrieval,
        Type? sourceProviderType, Type? elementProviderType, string instanceRetrievalName, string optionRetrievalName)
        : this(instanceRetrieval, optionRetrieval, sourceProviderType, elementProviderType, instanceRetrievalName, optionRetrievalName)
    {
        // Setting the label also marks it as custom in the base class.
        CustomLabel = label;
        NoOptionsInfo = new NoOptionsInfo(noOptionsText, showWarningIcon);
    }

    public InstanceRetrieval InstanceRetrieval { get; }

    public OptionRetrieval OptionRetrieval { get; }

    public Type? SourceProviderType { get; }

    public Type? ElementProviderType { get; }

    public string InstanceRetrievalName { get; }

    public string OptionRetrievalName { get; }

    /// <summary>
    /// A derived attribute calls this to add a show condition, since the constructors here take
    /// none; a second call replaces the first.
    /// </summary>
    protected void ShowIf(string showIfPropertyName, DisableType disableType, bool invertShow) =>
        DisableSettings = new DisablePropertySettings(disableType, showIfPropertyName, invertShow);
}
