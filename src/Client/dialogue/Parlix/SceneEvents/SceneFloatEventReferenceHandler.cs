/*
 * Binds the float scene events an event declares to their components.
 */
namespace Quillmere.Parlix;

public sealed class SceneFloatEventReferenceHandler : BaseSceneEventReferenceHandler<SceneFloatEventLookup, SceneFloatEventBehaviour>
{
}
