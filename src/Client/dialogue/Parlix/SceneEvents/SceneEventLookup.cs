/*
 * Bindings of declared ids to the components of argumentless events.
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class SceneEventLookup : SceneReferenceLookup<SceneEventBehaviour>
{
}
