namespace Engine.Animation;

/// <summary>The moving part of one layer of one animator: current state, the transition in progress, a queued play.</summary>
internal sealed class LayerPlayback
{
    public int Current = -1;
    public float CurrentTime;
    public float CurrentPrevious;
    public bool CurrentFresh;
    public float CurrentSpeed;

    public int Next = -1;
    public float NextTime;
    public float NextPrevious;
    public bool NextFresh;
    public float NextSpeed;
    public float TransitionElapsed;
    public float TransitionDuration;

    public int Queued = -1;
    public float QueuedTime;
    public float QueuedFadeSeconds;
    public bool QueuedFadeIsNormalized;

    public float Weight;

    public bool InTransition => Next >= 0;

    /// <summary>How far the transition has blended towards <see cref="Next"/>, 0 to 1.</summary>
    public float Blend => Next < 0 ? 0f : TransitionDuration <= 0f ? 1f : Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f);

    public void Reset(float weight)
    {
        Current = -1;
        Next = -1;
        Queued = -1;
        CurrentTime = CurrentPrevious = NextTime = NextPrevious = TransitionElapsed = TransitionDuration = 0f;
        CurrentSpeed = NextSpeed = 0f;
        CurrentFresh = NextFresh = false;
        Weight = weight;
    }
}
