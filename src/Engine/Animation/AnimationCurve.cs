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

    /// <summary>The straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>
    /// The value at <paramref name="time"/>: Hermite between the keys around it by their tangents, the first or last
    /// key's value outside them (held, whatever the wrap modes say); 0 without keys.
    /// </summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].time || keys.Length == 1) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        int i = 0;
        while (time >= keys[i + 1].time) i++;
        var left = keys[i];
        var right = keys[i + 1];
        float d = right.time - left.time;
        float t = (time - left.time) / d, t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * left.value + (t3 - 2f * t2 + t) * d * left.outTangent
            + (-2f * t3 + 3f * t2) * right.value + (t3 - t2) * d * right.inTangent;
    }
}
