namespace Quillmere;

/// <summary>The dropdown choice that stands for nothing: the empty id, labelled "None".</summary>
public readonly record struct DefaultStringDropdownElement : IStringDropdownElement
{
    public string Id => string.Empty;

    public string Label => "None";
}
