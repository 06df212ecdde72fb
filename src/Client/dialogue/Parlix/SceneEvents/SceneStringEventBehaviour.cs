/*
 * Scene component that fires a string event; null, numbers and bools are accepted too.
 */
namespace Quillmere.Parlix;

public sealed class SceneStringEventBehaviour : GenericSceneEventBehaviour<string, SceneStringEvent>
{
}
