/*
 * Supplies AnimationNode with an actor as its target: the reference gives the ActorInfo, that
 * gives the registered scene object, and that gives its IActorAnimator. A gap anywhere in this
 * chain logs a warning and returns null, on which the base class plays nothing and moves on.
 */
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Animates an actor through the animator interface on its scene object.</summary>
public sealed class ActorAnimation : AnimationNode
{
    [SerializeField] private ActorReference _actor = new();

    public ActorReference Actor { get => _actor; set => _actor = value ?? new ActorReference(); }

    public ActorInfo? TargetActorInfo => _actor?.Info;

    protected override AnimationTarget? FindTarget(IEventContextLog context)
    {
        var id = _actor?.Id ?? string.Empty;
        // One pattern covers an unknown id, an actor with no scene object registered and a scene
        // object already destroyed.
        if (TargetActorInfo?.Actor is not { IsDestroyed: false } actor)
        {
            Debug.LogWarning($"Unable to find runtime Actor with ID: [{id}]. Cannot play animation '{AnimationPath}'. Have you registered this Actor with References?");
            return null;
        }
        if (actor.Animator is not { } animator)
        {
            Debug.LogWarning($"Unable to get an ActorAnimator for actor: [{id}]. Cannot play animation '{AnimationPath}'.");
            return null;
        }
        // The actor is the host, so the animation routines run on the character itself and not on
        // the event.
        return new AnimationTarget(animator, actor);
    }
}
