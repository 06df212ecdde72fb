namespace Quillmere;

/// <summary>What the authoring tool does with a field whose show condition fails.</summary>
public enum DisableType
{
    None = 0,
    Hidden = 1,
    ReadOnly = 2,
}
