using Engine.Ecs;
using System.Numerics;

/// <summary>What a projectile flies at, and the force field it triggers on arrival.</summary>
public struct ArrowFollowTarget : IComponentData
{
    public Entity Target;
    public float TargetHeight;
    public Vector3 TargetPosition;
    public bool FollowTarget;
    public int TriggerFFId;
    public ForceFieldCfg ForceFieldCfg;
    /// <summary>The shooter's side, which a field started on arrival acts for.</summary>
    public int Side;
}
