/*
 * Concrete int event that a component can create with new().
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class SceneIntEvent : SceneEvent<int>
{
}
