namespace Engine.Animation;

/// <summary>
/// A transition to the state named <see cref="destination"/>: taken when every condition holds and, with an exit
/// time, once the source state's normalized time passes <see cref="exitTime"/> (on each cycle of a looping state
/// when it is below 1). The destination starts at <see cref="offset"/> and blends in over <see cref="duration"/>
/// seconds.
/// </summary>
[Serializable]
public sealed class AnimatorStateTransition
{
    public string destination = string.Empty;
    public List<AnimatorCondition> conditions = [];
    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration = 0.25f;
    public float offset;
    /// <summary>For transitions from any state: whether the state already playing may be restarted.</summary>
    public bool canTransitionToSelf;

    internal int DestinationIndex = -1;
    internal int[] ConditionParameters = [];
}
