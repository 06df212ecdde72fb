namespace Quillmere;

/// <summary>A field whose id an author picks from a dropdown.</summary>
public interface IStringDropdownReference
{
    string Id { get; set; }
}
