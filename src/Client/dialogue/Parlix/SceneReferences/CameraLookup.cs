using Engine.Rendering;

namespace Quillmere.Parlix;

/// <summary>Bindings of declared ids to cameras.</summary>
[Serializable]
public sealed class CameraLookup : SceneReferenceLookup<Camera>
{
}
