/*
 * Scene component that fires an int event; a float with a fraction is refused.
 */
namespace Quillmere.Parlix;

public sealed class SceneIntEventBehaviour : GenericSceneEventBehaviour<int, SceneIntEvent>
{
}
