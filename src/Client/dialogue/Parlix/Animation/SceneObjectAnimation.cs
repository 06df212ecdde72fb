/*
 * Supplies AnimationNode with an animator in two steps: the context finds a scene object by id,
 * then the Animator component is taken from it. If either is missing, a warning names the step
 * that failed and the base class moves on without playing.
 */
using Engine.Animation;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>The older animation node: the animator on one of the event's scene objects. It says so on every run.</summary>
public sealed class SceneObjectAnimation : AnimationNode
{
    [SerializeField] private SceneReferenceInfo _reference = new(Guid.NewGuid().ToString("D"), "New Reference");

    public SceneReferenceInfo ReferenceInfo { get => _reference; set => _reference = value ?? new SceneReferenceInfo(); }

    protected override AnimationTarget? FindTarget(IEventContextLog context)
    {
        // Logged before the lookup, so it appears whether or not the animation can play.
        Debug.LogWarning("SceneObjectAnimation is Obsolete. Please use PlayAnimation which makes use of the new referencing system. This action will be removed in a future release.");
        var id = _reference?.Id ?? string.Empty;
        if (context.GetSceneObject(id) is not { } sceneObject)
        {
            Debug.LogWarning($"Unable to find runtime SceneObject with ID: [{id}]. Cannot play animation '{AnimationPath}'. Have you referenced this object on the SceneObjectHandler?");
            return null;
        }
        // A separate check from the one above, because the object can be registered and still
        // carry no Animator.
        if (sceneObject.GetComponent<Animator>() is not { } animator)
        {
            Debug.LogWarning($"Unable to get an Animator on the SceneObject: [{sceneObject.GameObject.Name}, ID: {id}]. Cannot play animation '{AnimationPath}'.");
            return null;
        }
        // The routines run on the event's behaviour and not on the scene object that is animated.
        return new AnimationTarget(animator, context.EventBehaviour);
    }
}
