namespace Quillmere.Parlix;

/// <summary>A reference handler whose declarations are the event's scene-event lists.</summary>
public abstract class BaseSceneEventReferenceHandler<TLookup, T> : SceneReferenceHandler<TLookup, T>
    where TLookup : SceneReferenceLookup<T>, new()
    where T : RootSceneEventBehaviour
{
    public override ISceneReferenceInfoListCollection? GetCollection(ParlixEvent parlixEvent) => parlixEvent.SceneEventReferences;
}
