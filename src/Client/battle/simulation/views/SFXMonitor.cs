/*
 * Drives the parts of one effect through the states of SFXMonitorState. StartPlay only marks the
 * effect Pending; LateUpdate advances the clock, calls Begin once the delay is reached and later
 * calls Stop when the effect may end by itself. Pause acts only on a playing effect and Resume
 * only on a paused one. The parts are looked up on first use and shared by these methods through
 * three cached arrays.
 */
using Engine.Animation;
using Engine.Rendering;
using Animation = Engine.Animation.Animation;

/// <summary>
/// Playback of one effect object's parts (particle systems, animators, clip players): a delayed start, a stop of
/// its own after the longest part's duration unless something loops, pause, resume and playback speed.
/// Advanced after animation, by scaled time times the playback speed.
/// </summary>
public partial class SFXMonitor : ResetableBehaviour
{
    public bool looping;
    public float delay;
    public float duration;
    public float cachePlaybackSpeed = 1f;
    /// <summary>
    /// While this is false, LateUpdate leaves the stop to the caller, however long the effect
    /// plays; EstimateDuration sets it.
    /// </summary>
    public bool AutonomousControl;
    [NonSerialized] public SFXMonitorState state;
    [NonSerialized] public float time;
    private ParticleSystem[]? cacheParticleSystems;
    private Animator[]? cacheAnimators;
    private Animation[]? cacheAnimations;
    private Action? _onStop;

    /// <summary>Raised when the effect stops.</summary>
    public event Action OnStopEvent
    {
        add
        {
            Action? seen, next;
            // The exchange succeeds only if the handler list is still the one just read; if
            // another thread changed it meanwhile, the loop combines again, so no handler is lost.
            do { seen = _onStop; next = (Action?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref _onStop, next, seen) != seen);
        }
        remove
        {
            Action? seen, next;
            do { seen = _onStop; next = (Action?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref _onStop, next, seen) != seen);
        }
    }

    public bool BLooping => looping;
    public bool BPaused => state == SFXMonitorState.Pausing;
    public bool BStopped => state == SFXMonitorState.Stopping;
    public bool BPlaying => state == SFXMonitorState.Playing;
    public float Duration => duration;

    /// <summary>Setting it applies the speed at once to every part.</summary>
    public float PlaybackSpeed
    {
        get => cachePlaybackSpeed;
        set
        {
            cachePlaybackSpeed = value;
            foreach (ParticleSystem particles in Particles) particles.SimulationSpeed = value;
            SetClipSpeeds(value);
        }
    }

    /// <summary>
    /// Looked up once, inactive children included, then kept. Parts added afterwards are not seen
    /// until EstimateDuration drops the caches.
    /// </summary>
    private ParticleSystem[] Particles => cacheParticleSystems ??= WithSpeed(GetComponentsInChildren<ParticleSystem>(true));
    private Animator[] Animators => cacheAnimators ??= WithSpeed(GetComponentsInChildren<Animator>(true));
    private Animation[] Animations => cacheAnimations ??= WithSpeed(GetComponentsInChildren<Animation>(true));

    protected override void Awake()
    {
        state = SFXMonitorState.Stopping;
        time = 0f;
    }

    public void StartPlay()
    {
        // A playing effect is left alone, so repeated calls do not restart it.
        if (state != SFXMonitorState.Playing) state = SFXMonitorState.Pending;
    }

    /// <summary>Starts over: a playing effect is stopped first; it plays again after its delay.</summary>
    public void StartPlayForce()
    {
        // Stop raises OnStopEvent, so listeners hear the end of the old run before the new one is
        // pending.
        if (state == SFXMonitorState.Playing) Stop();
        state = SFXMonitorState.Pending;
    }

    public void Stop()
    {
        // A second stop is ignored, so the event is not raised twice for one run. As the state
        // changes before the handlers run, a handler that calls Stop returns here at once.
        if (state == SFXMonitorState.Stopping) return;
        state = SFXMonitorState.Stopping;
        foreach (ParticleSystem particles in Particles) particles.Stop();
        foreach (Animator animator in Animators) animator.Enabled = false;
        foreach (Animation clip in Animations)
        {
            // A player that starts on being enabled is switched off, so that Begin can start it by
            // switching it on; the others are stopped and Begin plays them.
            if (clip.playAutomatically) clip.Enabled = false;
            else clip.Stop();
        }
        _onStop?.Invoke();
    }

    public void Pause()
    {
        if (state != SFXMonitorState.Playing) return;
        foreach (ParticleSystem particles in Particles) particles.Pause();
        // Animators and clips are held by speed 0 instead of a pause call; cachePlaybackSpeed
        // keeps the wanted speed for Resume.
        SetClipSpeeds(0f);
        state = SFXMonitorState.Pausing;
    }

    /// <summary>
    /// Plays on from a pause. The animators and clips always get the playback speed back (a pause left them at 0);
    /// <paramref name="useNewSpeed"/> also gives it to the particle systems.
    /// </summary>
    public void Resume(bool useNewSpeed)
    {
        if (state != SFXMonitorState.Pausing) return;
        // Pause does not touch SimulationSpeed, so without the flag the particles go on at the
        // speed they last had.
        if (useNewSpeed)
            foreach (ParticleSystem particles in Particles) particles.SimulationSpeed = cachePlaybackSpeed;
        SetClipSpeeds(cachePlaybackSpeed);
        foreach (ParticleSystem particles in Particles) particles.Play();
        state = SFXMonitorState.Playing;
    }

    public override void Reset()
    {
        // Only the state and the clock change: no part is stopped and no event raised, which is
        // why SFXCtrl.SafeClean has to call Stop first.
        state = SFXMonitorState.Stopping;
        time = 0f;
    }

    protected override void LateUpdate()
    {
        if (state is SFXMonitorState.Stopping or SFXMonitorState.Pausing) return;
        // At a playback speed of 2 a delay of 1 passes in half a second; at 0 the clock stands
        // still.
        time += Engine.Core.Time.DeltaTime * cachePlaybackSpeed;
        // Begin and Stop are alternatives within one call, so even an effect of duration 0 stays
        // playing until the next LateUpdate.
        if (state == SFXMonitorState.Pending && time >= delay) Begin();
        else if (state == SFXMonitorState.Playing && !looping && AutonomousControl && time >= duration) Stop();
    }

    private void Begin()
    {
        foreach (ParticleSystem particles in Particles) particles.Play();
        foreach (Animator animator in Animators)
        {
            // Switched off first so that switching on is a real change even for an animator that
            // was already enabled.
            animator.Enabled = false;
            animator.Enabled = true;
        }
        foreach (Animation clip in Animations)
        {
            if (clip.playAutomatically)
            {
                clip.Enabled = false;
                clip.Enabled = true;
            }
            else
            {
                clip.Stop();
                clip.Play();
            }
        }
        state = SFXMonitorState.Playing;
    }

    private void SetClipSpeeds(float speed)
    {
        foreach (Animator animator in Animators) animator.Speed = speed;
        foreach (Animation clip in Animations) clip.speed = speed;
    }

    /// <summary>
    /// Gives parts the held speed as they are looked up, so a value stored straight in
    /// cachePlaybackSpeed reaches them without the PlaybackSpeed setter.
    /// </summary>
    private T[] WithSpeed<T>(T[] parts)
    {
        foreach (T part in parts)
        {
            switch (part)
            {
                case ParticleSystem particles: particles.SimulationSpeed = cachePlaybackSpeed; break;
                case Animator animator: animator.Speed = cachePlaybackSpeed; break;
                case Animation clip: clip.speed = cachePlaybackSpeed; break;
            }
        }
        return parts;
    }
}
