/*
 * Answers an actor's animation requests with the engine animator on the same object, or with one
 * assigned to it. Every request goes through the Animator property, which finds and keeps the
 * component when needed. Playing and waiting are left to AnimatorRoutines, while parameters are
 * set directly.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>An actor's animator interface over the engine animator on its object.</summary>
public sealed class DefaultActorAnimator : QuillBehaviour, IActorAnimator
{
    [SerializeField] private Animator? _animator;

    public Animator? Animator
    {
        get
        {
            // A destroyed animator counts as missing, so the component is searched for again
            // instead of being reused.
            if (_animator is { IsDestroyed: false }) return _animator;
            _animator = GetComponent<Animator>();
            if (_animator is null) Debug.LogWarning("No Animator assigned to DefaultActorAnimator, or found on this object. Unable to play animations.");
            return _animator;
        }
        set => _animator = value;
    }

    /// <summary>
    /// The property is read at the call, so a missing animator is warned about before the routine
    /// takes its first step; the routine then ends at once.
    /// </summary>
    public IEnumerator PlayAnimation(string animationName, int layer) => AnimatorRoutines.Play(Animator, animationName, layer);

    public IEnumerator AwaitNextStateFinish(int layer) => AnimatorRoutines.AwaitNextStateFinish(Animator, layer);

    /// <summary>
    /// Like the other setters, does nothing but warn when no animator is found.
    /// </summary>
    public void SetTrigger(string parameterName) => Animator?.SetTrigger(parameterName);

    public void SetInteger(string parameterName, int value) => Animator?.SetInteger(parameterName, value);

    public void SetBool(string parameterName, bool value) => Animator?.SetBool(parameterName, value);

    public void SetFloat(string parameterName, float value) => Animator?.SetFloat(parameterName, value);
}
