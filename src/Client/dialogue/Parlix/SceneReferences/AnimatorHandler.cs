/*
 * Binds the animator references an event declares to animators in the scene.
 */
using Engine.Animation;

namespace Quillmere.Parlix;

public sealed class AnimatorHandler : SceneReferenceHandler<AnimatorLookup, Animator>
{
}
