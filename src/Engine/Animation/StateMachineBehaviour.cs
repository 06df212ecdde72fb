using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// A behaviour attached to a state of an animator controller: told when the state is entered (when a transition
/// into it starts), on every animator step while it plays, and when it is left (when the transition out ends).
/// Each animator plays its own copies, so a behaviour may keep per-animator state.
/// </summary>
public abstract class StateMachineBehaviour : DataAsset
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
