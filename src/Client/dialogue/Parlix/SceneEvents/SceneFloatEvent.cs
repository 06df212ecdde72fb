/*
 * Concrete float event that a component can create with new().
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class SceneFloatEvent : SceneEvent<float>
{
}
