/*
 * Concrete bool event, needed because the abstract SceneEvent<T> cannot be created itself.
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class SceneBoolEvent : SceneEvent<bool>
{
}
