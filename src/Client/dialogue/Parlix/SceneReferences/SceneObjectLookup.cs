using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Bindings of declared ids to any engine object.</summary>
[Serializable]
public sealed class SceneObjectLookup : SceneReferenceLookup<EngineObject>
{
}
