namespace Engine.Animation;

/// <summary>
/// What a layer plays at one moment. <see cref="NormalizedTime"/> counts cycles: 0.5 is half-way through the first
/// pass, 2.25 a quarter into the third of a looping state; a state that does not loop keeps counting past 1 while
/// it holds its last pose.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        FullPathHash = state.FullPathHash;
        ShortNameHash = state.ShortNameHash;
        TagHash = state.TagHash;
        NormalizedTime = normalizedTime;
        Length = state.Length;
        Speed = speed;
        Loop = state.Loop;
    }

    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    public int TagHash { get; }

    public float NormalizedTime { get; }

    /// <summary>Seconds of one cycle.</summary>
    public float Length { get; }

    /// <summary>The playback rate the state had on the last step (state speed, speed parameter and animator speed).</summary>
    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>True when <paramref name="name"/> is the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return hash == FullPathHash || hash == ShortNameHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}
