using Engine.Animation;

namespace Quillmere.Parlix;

/// <summary>Bindings of declared ids to animators.</summary>
[Serializable]
public sealed class AnimatorLookup : SceneReferenceLookup<Animator>
{
}
