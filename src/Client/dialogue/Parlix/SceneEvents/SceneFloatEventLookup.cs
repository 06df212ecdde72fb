/*
 * Bindings of declared ids to float event components.
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class SceneFloatEventLookup : SceneReferenceLookup<SceneFloatEventBehaviour>
{
}
