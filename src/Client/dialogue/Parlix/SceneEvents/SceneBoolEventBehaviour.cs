/*
 * Scene component that fires a bool event; only a bool argument is accepted.
 */
namespace Quillmere.Parlix;

public sealed class SceneBoolEventBehaviour : GenericSceneEventBehaviour<bool, SceneBoolEvent>
{
}
