/*
 * Offers the settings of IDStringDropdownAttribute through three constructors that pass their
 * values to the base, with or without a label and a no-options text. It doesn't derive from
 * BlockPropertyAttribute, so a check for that type doesn't match it.
 */
namespace Quillmere;

/// <summary>An id dropdown drawn as a block.</summary>
public class BlockIDBackedStringDropdownAttribute : IDStringDropdownAttribute
{
    public BlockIDBackedStringDropdownAttribute(InstanceRetrieval instanceRetrieval, OptionRetrieval optionRetrieval, Type? sourceProviderType, Type? elementProviderType,
        string instanceRetrievalName, string optionRetrievalName)
        : base(instanceRetrieval, optionRetrieval, sourceProviderType, elementProviderType, instanceRetrievalName, optionRetrievalName)
    {
    }

    /// <summary>
    /// The base constructor used here takes no label, so it is set afterwards; NoOptionsInfo keeps
    /// its default, with null Text and no icon.
    /// </summary>
    public BlockIDBackedStringDropdownAttribute(string label, InstanceRetrieval instanceRetrieval, OptionRetrieval optionRetrieval, Type? sourceProviderType,
        Type? elementProviderType, string instanceRetrievalName, string optionRetrievalName)
        : base(instanceRetrieval, optionRetrieval, sourceProviderType, elementProviderType, instanceRetrievalName, optionRetrievalName) => CustomLabel = label;

    /// <summary>
    /// The base sets both the label and the no-options text, so the body stays empty.
    /// </summary>
    public BlockIDBackedStringDropdownAttribute(string label, string noOptionsText, bool showWarningIcon, InstanceRetrieval instanceRetrieval, OptionRetrieval optionRetrieval,
        Type? sourceProviderType, Type? elementProviderType, string instanceRetrievalName, string optionRetrievalName)
        : base(label, noOptionsText, showWarningIcon, instanceRetrieval, optionRetrieval, sourceProviderType, elementProviderType, instanceRetrievalName, optionRetrievalName)
    {
    }
}
