/*
 * Binds the string scene events an event declares to their components.
 */
namespace Quillmere.Parlix;

public sealed class SceneStringEventReferenceHandler : BaseSceneEventReferenceHandler<SceneStringEventLookup, SceneStringEventBehaviour>
{
}
