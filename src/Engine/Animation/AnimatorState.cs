namespace Engine.Animation;

/// <summary>
/// A state of a layer: a clip played at <see cref="speed"/> (times the float parameter
/// <see cref="speedParameter"/> when named), its behaviours and its outgoing transitions in priority order.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = string.Empty;
    public string tag = string.Empty;
    public AnimationClip? clip;
    public float speed = 1f;
    public string speedParameter = string.Empty;
    public List<StateMachineBehaviour> behaviours = [];
    public List<AnimatorStateTransition> transitions = [];

    internal int ShortNameHash;
    internal int FullPathHash;
    internal int TagHash;
    internal int SpeedParameterIndex = -1;

    /// <summary>Seconds of one cycle; a state without a clip lasts one second.</summary>
    public float Length => clip?.length ?? 1f;

    public bool Loop => clip?.loop ?? false;
}
