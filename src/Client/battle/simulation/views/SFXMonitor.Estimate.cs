using Engine.Animation;
using Engine.Rendering;
using Animation = Engine.Animation.Animation;

public partial class SFXMonitor
{
    /// <summary>
    /// Looks the parts up again and takes the duration of the longest one (particle systems that are drawn, clips,
    /// the animators' current states) and whether any loops; the monitor then stops the effect by itself.
    /// </summary>
    public void EstimateDuration()
    {
        looping = false;
        duration = 0f;
        cacheParticleSystems = null;
        cacheAnimators = null;
        cacheAnimations = null;
        AutonomousControl = true;
        foreach (ParticleSystem particles in Particles)
        {
            if (particles.GetComponent<ParticleSystemRenderer>() is not { Enabled: true }) continue;
            Contribute(particles.Looping, particles.Duration);
        }
        foreach (Animation clip in Animations)
            if (clip.clip is { } c) Contribute(c.loop, c.length);
        foreach (Animator animator in Animators)
        {
            AnimatorStateInfo current = animator.GetCurrentAnimatorStateInfo(0);
            Contribute(current.Loop, current.Length);
        }
    }

    private void Contribute(bool loops, float length)
    {
        looping |= loops;
        duration = MathF.Max(duration, length);
    }
}
