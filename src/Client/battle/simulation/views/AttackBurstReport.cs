using Engine.Core;

/// <summary>On a hero model: receives the hit events of attack clips and passes them to the bridge.</summary>
public sealed class AttackBurstReport : Behaviour
{
    public void NotifyAnimAttack(int idx) => GetComponentInParent<AnimatorCtrlInPVE>()?.NotifyAnimAttack(idx);
}
