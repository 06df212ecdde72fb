using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween or a sequence. It starts playing when made, waits its delay,
/// then runs for its duration on scaled time (or unscaled, <see cref="SetUpdate"/>). A finished tween is killed
/// unless auto-kill was turned off, so it can be restarted. Settings return the tween for chaining.
/// </summary>
public abstract class Tween
{
    private float _elapsed; // seconds since the start, the delay included
    private bool _started;
    private bool _completed;

    internal Sequence? Parent;
    internal int RunnerSlot = -1;

    public object? Id { get; private set; }
    public object? Target { get; private set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IsUnscaled { get; private set; }
    public bool AutoKill { get; private set; } = true;
    public Action? OnCompleteAction { get; private set; }

    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete => _completed;
    public float Elapsed => _elapsed;

    public Tween SetId(object? id) { Id = id; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetUpdate(bool unscaledTime) { IsUnscaled = unscaledTime; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween OnComplete(Action? action) { OnCompleteAction = action; return this; }

    public void Play()
    {
        if (IsActive && !_completed) IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops the tween for good where it is (or, with <paramref name="complete"/>, at its end first).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        IsActive = false;
        IsPlaying = false;
        Tweens.Forget(this);
    }

    /// <summary>Jumps to the end and runs the completion.</summary>
    public void Complete()
    {
        if (!IsActive || _completed) return;
        Goto(Delay + Duration);
    }

    /// <summary>Back to the start values, delay included, and playing.</summary>
    public void Restart()
    {
        if (IsActive) ResetForReplay();
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying || _completed) return;
        if (Target is EngineObject { IsDestroyed: true })
        {
            Kill(); // its object is gone: nothing left to move
            return;
        }
        Goto(_elapsed + (IsUnscaled ? unscaledDelta : scaledDelta));
    }

    /// <summary>Moves to <paramref name="elapsed"/> seconds since the start; completes on reaching the end.</summary>
    internal void Goto(float elapsed)
    {
        _elapsed = elapsed;
        if (elapsed < Delay && !_completed) return;
        if (!_started)
        {
            _started = true;
            Begin();
        }
        float local = MathF.Min(elapsed - Delay, Duration);
        Render(local);
        if (elapsed - Delay < Duration) return;
        _completed = true;
        IsPlaying = false;
        if (OnCompleteAction is { } done)
        {
            try { done(); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
        if (AutoKill && Parent is null) Kill();
    }

    /// <summary>Back to before the first step: start values (taken once) put back.</summary>
    internal void ResetForReplay()
    {
        if (_started) Rewind();
        _elapsed = 0f;
        _completed = false;
        IsPlaying = true;
    }

    /// <summary>Called once, when the delay is over: take the start values.</summary>
    protected abstract void Begin();

    /// <summary>Shows the tween at <paramref name="time"/> seconds into its duration.</summary>
    protected abstract void Render(float time);

    /// <summary>Puts back what <see cref="Begin"/> found.</summary>
    protected abstract void Rewind();
}
