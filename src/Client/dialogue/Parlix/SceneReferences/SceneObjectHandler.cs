/*
 * Binds an event's scene-object declarations to transforms and looks them up by id.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The event's "Scene Objects" by id, as transforms.</summary>
public sealed class SceneObjectHandler : SceneReferenceHandler<TransformLookup, Transform>, ISceneObjectHandler
{
    /// <summary>
    /// These declarations have a list of their own, so the typed collection is bypassed.
    /// </summary>
    protected override ISceneReferenceInfoList? DeclarationsOf(ParlixEvent parlixEvent) => parlixEvent.SceneObjectsInfo;

    /// <summary>
    /// A bound GameObject yields its transform; an unbound or destroyed one gives null.
    /// </summary>
    public Transform? GetObject(string referenceId) => TypedLookup.GetReference(referenceId);
}
