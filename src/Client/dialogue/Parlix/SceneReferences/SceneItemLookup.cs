using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Bindings of declared ids to whole scene objects.</summary>
[Serializable]
public sealed class SceneItemLookup : SceneReferenceLookup<GameObject>
{
}
