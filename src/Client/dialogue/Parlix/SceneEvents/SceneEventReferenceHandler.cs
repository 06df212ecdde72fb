/*
 * Binds the argumentless scene events an event declares to their components.
 */
namespace Quillmere.Parlix;

public sealed class SceneEventReferenceHandler : BaseSceneEventReferenceHandler<SceneEventLookup, SceneEventBehaviour>
{
}
