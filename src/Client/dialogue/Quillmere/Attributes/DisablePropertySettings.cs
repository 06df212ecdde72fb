namespace Quillmere;

/// <summary>When the authoring tool shows a field: by the member named, inverted when asked.</summary>
public readonly record struct DisablePropertySettings(DisableType DisableType, string ShowIfPropertyName, bool InvertShow);
