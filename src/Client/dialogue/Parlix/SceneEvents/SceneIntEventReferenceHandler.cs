/*
 * Binds the int scene events an event declares to their components.
 */
namespace Quillmere.Parlix;

public sealed class SceneIntEventReferenceHandler : BaseSceneEventReferenceHandler<SceneIntEventLookup, SceneIntEventBehaviour>
{
}
