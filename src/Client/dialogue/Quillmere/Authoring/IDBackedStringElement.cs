namespace Quillmere;

/// <summary>A dropdown choice made of an id and a label.</summary>
public readonly record struct IDBackedStringElement(string Id, string Label) : IStringDropdownElement;
