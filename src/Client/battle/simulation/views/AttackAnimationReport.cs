using Engine.Animation;

/// <summary>On an attack state: tells the hero bridge when the state is entered and left.</summary>
public sealed class AttackAnimationReport : StateMachineBehaviour
{
    public int idx;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponentInParent<AnimatorCtrlInPVE>()?.NotifyAnimBegin(idx);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponentInParent<AnimatorCtrlInPVE>()?.NotifyAnimEnd(idx);
}
