namespace Engine.Animation;

/// <summary>
/// One layer of a controller: its own states and current state. Later layers override the transform values of
/// earlier ones, blended by their weight; the first layer always has full weight.
/// </summary>
[Serializable]
public sealed class AnimatorControllerLayer
{
    public string name = "Base Layer";
    public float defaultWeight = 1f;
    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string defaultState = string.Empty;
    public List<AnimatorState> states = [];
    /// <summary>Transitions checked before the current state's own, from whatever state plays.</summary>
    public List<AnimatorStateTransition> anyStateTransitions = [];

    internal int DefaultStateIndex;
}
