namespace Quillmere;

/// <summary>Which member of that object gives a dropdown its choices.</summary>
public enum OptionRetrieval
{
    Method = 0,
    Property = 1,
    SceneObjectName = 2,
}
