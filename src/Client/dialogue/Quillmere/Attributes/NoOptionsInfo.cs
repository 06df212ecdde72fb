namespace Quillmere;

/// <summary>What a dropdown shows when it has no choices.</summary>
public readonly record struct NoOptionsInfo(string Text, bool ShowWarningIcon);
