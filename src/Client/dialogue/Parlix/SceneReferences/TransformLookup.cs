using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Bindings of declared ids to engine transforms.</summary>
[Serializable]
public sealed class TransformLookup : SceneReferenceLookup<Transform>
{
}
