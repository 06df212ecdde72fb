/*
 * Bindings of declared ids to int event components.
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class SceneIntEventLookup : SceneReferenceLookup<SceneIntEventBehaviour>
{
}
