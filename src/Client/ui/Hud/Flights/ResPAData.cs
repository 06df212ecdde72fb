using Engine.Scripting;

/// <summary>A resource flight: a burst of particles tinted for the resource that then homes in on the target.</summary>
[LuaBind]
public sealed class ResPAData : ParticleAnimationDataBase
{
    [LuaBind] public ResPAData() : base(DisplayType.Resources) { }

    [LuaBind] public ResType resType;
    /// <summary>Seconds of the burst.</summary>
    [LuaBind] public float explodeTime = 0.3f;
    /// <summary>Particle simulation speed during the burst.</summary>
    [LuaBind] public float explodeSpeed = 1.5f;
    /// <summary>Particle simulation speed while homing.</summary>
    [LuaBind] public float moveToSpeed = 5f;
    [LuaBind] public int maxParticles = 2;
}
