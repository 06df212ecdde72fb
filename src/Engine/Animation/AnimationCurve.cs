namespace Engine.Animation;

/// <summary>An authored curve as content stores it: its keys and its wrap modes.</summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] keys = [];
    public WrapMode preWrapMode = WrapMode.ClampForever;
    public WrapMode postWrapMode = WrapMode.ClampForever;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    public int length => keys.Length;
}
