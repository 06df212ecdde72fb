using System.Collections;
using Engine.Animation;
using Quillmere.Systems;

namespace Quillmere.Parlix;

/// <summary>The routines every animation node and the default actor animator share.</summary>
internal static class AnimatorRoutines
{
    /// <summary>Plays the state, waits out any transition, then the part of the state that is left to play.</summary>
    public static IEnumerator Play(Animator? animator, string stateName, int layer)
    {
        if (animator is null) yield break;
        animator.Play(stateName, layer);
        yield return null;
        while (!animator.IsDestroyed && animator.IsInTransition(layer)) yield return null;
        if (animator.IsDestroyed) yield break;
        var state = animator.GetCurrentAnimatorStateInfo(layer);
        yield return Wait.Seconds(state.Length * MathF.Max(0f, 1f - state.NormalizedTime));
    }

    /// <summary>Waits out any transition, then until the current state's normalized time reaches 1.</summary>
    public static IEnumerator AwaitNextStateFinish(Animator? animator, int layer)
    {
        if (animator is null) yield break;
        while (!animator.IsDestroyed && animator.IsInTransition(layer)) yield return null;
        while (!animator.IsDestroyed && animator.GetCurrentAnimatorStateInfo(layer).NormalizedTime < 1f) yield return null;
    }

    public static void Set(Animator animator, AnimationSetType type, string parameter, int intValue, bool boolValue, float floatValue)
    {
        switch (type)
        {
            case AnimationSetType.SetTrigger: animator.SetTrigger(parameter); break;
            case AnimationSetType.SetInteger: animator.SetInteger(parameter, intValue); break;
            case AnimationSetType.SetBool: animator.SetBool(parameter, boolValue); break;
            case AnimationSetType.SetFloat: animator.SetFloat(parameter, floatValue); break;
        }
    }
}
