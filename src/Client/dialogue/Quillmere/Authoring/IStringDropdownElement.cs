namespace Quillmere;

/// <summary>One choice of an authoring dropdown: the id stored, the label shown.</summary>
public interface IStringDropdownElement
{
    string Id { get; }

    string Label { get; }
}
