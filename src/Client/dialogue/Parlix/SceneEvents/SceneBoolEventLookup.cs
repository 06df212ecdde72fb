/*
 * Bindings of declared ids to bool event components.
 */
namespace Quillmere.Parlix;

[Serializable]
public sealed class SceneBoolEventLookup : SceneReferenceLookup<SceneBoolEventBehaviour>
{
}
