using Engine.Animation;

/// <summary>On a skill state: tells the hero bridge of each pass entered and left and of the current pass's progress.</summary>
public sealed class SkillAnimationReport : StateMachineBehaviour
{
    public int Idx;
    public float SafeExitRadio;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponentInParent<AnimatorCtrlInPVE>()?.NotifySkillAnimBegin(Idx);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var t = stateInfo.NormalizedTime;
        animator.GetComponentInParent<AnimatorCtrlInPVE>()?.NotifySkillAnimUpdate(Idx, t - MathF.Floor(t), SafeExitRadio);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponentInParent<AnimatorCtrlInPVE>()?.NotifySkillAnimEnd(Idx);
}
