namespace Engine.Animation;

/// <summary>
/// A call at <see cref="time"/> seconds into a clip: the method <see cref="functionName"/> on every component of
/// the animator's object that has it (the engine's own components excepted), with no argument or the one argument matching its parameter (int, float,
/// string or bool).
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string functionName = string.Empty;
    public int intParameter;
    public float floatParameter;
    public string stringParameter = string.Empty;
}
