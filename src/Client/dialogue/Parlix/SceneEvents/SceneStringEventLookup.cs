/*
 * Bindings of declared ids to string event components.
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class SceneStringEventLookup : SceneReferenceLookup<SceneStringEventBehaviour>
{
}
