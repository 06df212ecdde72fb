namespace Quillmere.Parlix;

/// <summary>The bound references of one object type, by id.</summary>
public interface ISceneReferenceLookup
{
    int Count { get; }

    Type ReferenceType { get; }

    bool Contains(string id);

    ISceneElementReference? GetFullReference(string id);
}
