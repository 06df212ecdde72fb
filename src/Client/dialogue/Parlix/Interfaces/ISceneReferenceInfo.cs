namespace Quillmere.Parlix;

/// <summary>A declared reference: its id and the label authors see.</summary>
public interface ISceneReferenceInfo
{
    string Id { get; }

    string Label { get; }
}
