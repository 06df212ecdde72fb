/*
 * Keeps a unit's projectile parameters in one flat struct, where the values for the different
 * flight kinds have separate fields and exist side by side whatever Mode says.
 */
using Engine.Ecs;

/// <summary>How a unit's projectiles fly.</summary>
public struct TrajectoryInfo : IComponentData
{
    public bool TrailFeature;
    public TrajectoryMode Mode;
    public float MaxLifeTime;
    public float ProjectileVel;
    public float ProjectileHeight;
    public float Coff1;
    public float Coff2;
    public float Coff3;
    public float Coff4;
    public bool FixPositionBias;
    public float FlyMaxHeight;
    public float FlyGravity;
    public float FlyVel;
    public float LineVelocity;
    public bool FixPositionLine;
}
