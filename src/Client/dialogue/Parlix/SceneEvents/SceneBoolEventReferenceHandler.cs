/*
 * Binds the bool scene events an event declares to their components.
 */
namespace Quillmere.Parlix;

public sealed class SceneBoolEventReferenceHandler : BaseSceneEventReferenceHandler<SceneBoolEventLookup, SceneBoolEventBehaviour>
{
}
