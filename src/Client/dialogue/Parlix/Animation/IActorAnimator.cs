/*
 * Lets ActorAnimation drive an actor without knowing how it is animated; DefaultActorAnimator
 * implements it over the engine animator.
 */
using System.Collections;

namespace Quillmere.Parlix;

/// <summary>What animation nodes ask of an actor's animator.</summary>
public interface IActorAnimator
{
    /// <summary>
    /// The returned routine should end when the state has played, since a waiting node resumes on
    /// that.
    /// </summary>
    IEnumerator PlayAnimation(string animationName, int layer);

    IEnumerator AwaitNextStateFinish(int layer);

    void SetTrigger(string parameterName);

    void SetInteger(string parameterName, int value);

    void SetBool(string parameterName, bool value);

    void SetFloat(string parameterName, float value);
}
