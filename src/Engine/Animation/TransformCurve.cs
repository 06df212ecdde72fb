using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Linearly interpolated keys for one transform property of the object at <see cref="path"/> below the animator
/// ("" for the animator's own object, "Body/Arm" for a grandchild). Keys are sorted by time.
/// </summary>
[Serializable]
public sealed class TransformCurve
{
    public string path = string.Empty;
    public TransformCurveProperty property;
    public List<Vector3Key> keys = [];

    public Vector3 Evaluate(float time)
    {
        if (property == TransformCurveProperty.Active) return EvaluateStep(time);
        int count = keys.Count;
        if (count == 0) return property == TransformCurveProperty.LocalScale ? Vector3.One : Vector3.Zero;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < count; i++)
        {
            var b = keys[i];
            if (time > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            return span <= 0f ? b.value : Vector3.Lerp(a.value, b.value, (time - a.time) / span);
        }
        return keys[count - 1].value;
    }

    /// <summary>The value of the last key at or before <paramref name="time"/> (the first key before it).</summary>
    private Vector3 EvaluateStep(float time)
    {
        if (keys.Count == 0) return Vector3.One;
        var value = keys[0].value;
        foreach (var key in keys)
        {
            if (key.time > time) break;
            value = key.value;
        }
        return value;
    }
}
