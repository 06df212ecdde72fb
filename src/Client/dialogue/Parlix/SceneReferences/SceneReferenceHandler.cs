using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>
/// A scene component binding the event's declared references of one type to scene objects; its lookup is saved
/// with the scene and kept in step with the event's declarations.
/// </summary>
public abstract class SceneReferenceHandler<TLookup, T> : QuillBehaviour, ISceneReferenceHandler<T>, IEventComponent
    where TLookup : SceneReferenceLookup<T>, new()
    where T : class
{
    [SerializeField] private TLookup _lookup = new();

    public TLookup TypedLookup => _lookup ??= new TLookup();

    public ISceneReferenceLookup<T> Lookup => TypedLookup;

    public ISceneReferenceLookup AgnosticLookup => TypedLookup;

    public Type ReferenceType => typeof(T);

    /// <summary>The declarations this handler follows: by default the event's typed list for <typeparamref name="T"/>.</summary>
    protected virtual ISceneReferenceInfoList? DeclarationsOf(ParlixEvent parlixEvent) => GetCollection(parlixEvent)?.GetListForTypeName(typeof(T));

    public virtual ISceneReferenceInfoListCollection? GetCollection(ParlixEvent parlixEvent) => parlixEvent.SceneReferences;

    public virtual void SyncWithEvent(ParlixEvent parlixEvent)
    {
        var list = DeclarationsOf(parlixEvent);
        if (list is not null) TypedLookup.SyncWithList(list);
    }

    /// <summary>Binds <paramref name="value"/> to a declared id (content and tests; the scene editor in authoring).</summary>
    public void Bind(string id, EngineObject? value) => TypedLookup.SetReference(id, value);
}
