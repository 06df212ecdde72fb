namespace Quillmere.Parlix;

/// <summary>A scene component that binds the event's declared references of one type to scene objects.</summary>
public interface ISceneReferenceHandler
{
    Type ReferenceType { get; }

    void SyncWithEvent(ParlixEvent parlixEvent);

    ISceneReferenceLookup AgnosticLookup { get; }
}
