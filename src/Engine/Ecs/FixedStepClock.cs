namespace Engine.Ecs;

/// <summary>
/// A world's fixed step: systems marked <see cref="ComponentSystemBase.UsesFixedStep"/> advance by <see cref="Step"/>
/// of scaled time, as many steps per displayed frame as the accumulated time holds (at most
/// <see cref="MaxStepsPerFrame"/>; the rest is dropped), so their results do not depend on the display's rate.
/// </summary>
public sealed class FixedStepClock
{
    private float _accumulated;

    public FixedStepClock(float step, int maxStepsPerFrame = 4)
    {
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    public float Step
    {
        get;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A fixed step must be positive.");
            field = value;
        }
    }

    public int MaxStepsPerFrame { get; set; }

    /// <summary>Steps due this frame; set by <see cref="Advance"/>.</summary>
    public int StepsThisFrame { get; private set; }

    /// <summary>Adds a frame's scaled time and returns the steps it completes; time scale 0 adds nothing.</summary>
    public int Advance(float scaledDelta)
    {
        if (scaledDelta > 0f) _accumulated += scaledDelta;
        int steps = (int)(_accumulated / Step);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulated = 0f;
        }
        else
        {
            _accumulated -= steps * Step;
        }
        StepsThisFrame = steps;
        return steps;
    }

    /// <summary>Forgets accumulated time (a new simulation starts on a step boundary).</summary>
    public void Reset()
    {
        _accumulated = 0f;
        StepsThisFrame = 0;
    }
}
