/*
 * Scene component that fires a float event; ints that float holds exactly convert.
 */
namespace Quillmere.Parlix;

public sealed class SceneFloatEventBehaviour : GenericSceneEventBehaviour<float, SceneFloatEvent>
{
}
