namespace Engine.Animation;

/// <summary>One test of a parameter that a transition needs.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter = string.Empty;
    public float threshold;
}
