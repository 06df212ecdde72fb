/*
 * Turns animator state callbacks into bus messages. The abstract base does the work on entry and
 * exit, calling its local delegate first and then broadcasting; the sealed types only supply their
 * pair of event names.
 */
using Engine.Animation;
using Vuk.Game.Evt;
using Vuk.ThirdParty.Util;

namespace Vuk.AnimStateMachine;

/// <summary>Reports a hero-model animation state on the bus when it is entered and left.</summary>
public abstract class HeroAnimatorStateBehaviour(string enterEvent, string exitEvent) : StateMachineBehaviour
{
    /// <summary>
    /// Runs before the broadcast, so an exception thrown here keeps the message from going out. As
    /// a plain delegate field it must be extended with +=, since assigning replaces earlier
    /// handlers.
    /// </summary>
    public Action? stateEnter;
    public Action? stateExit;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        stateEnter?.Invoke();
        Messenger.Broadcast(enterEvent);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateExit(animator, stateInfo, layerIndex);
        stateExit?.Invoke();
        Messenger.Broadcast(exitEvent);
    }
}

public sealed class HeroIdle1Behaviour() : HeroAnimatorStateBehaviour(UIEventType.HERO_MODEL_IDLE1_ANIMATOR_START, UIEventType.HERO_MODEL_IDLE1_ANIMATOR_END);

public sealed class HeroIdle2Behaviour() : HeroAnimatorStateBehaviour(UIEventType.HERO_MODEL_IDLE2_ANIMATOR_START, UIEventType.HERO_MODEL_IDLE2_ANIMATOR_END);

public sealed class ShowBehaviour() : HeroAnimatorStateBehaviour(UIEventType.HERO_MODEL_SHOW_ANIMATOR_START, UIEventType.HERO_MODEL_SHOW_ANIMATOR_END);
