/*
 * Holds one clip's data and, on loading, checks its length and puts its keys and events in time
 * order.
 */
using Engine.Content;

namespace Engine.Animation;

/// <summary>A timed motion: transform curves and events over <see cref="length"/> seconds.</summary>
public sealed class AnimationClip : DataAsset
{
    public float length = 1f;
    public bool loop;
    public List<TransformCurve> curves = [];
    public List<AnimationEvent> events = [];

    protected internal override void OnLoaded()
    {
        // Looping playback takes the time modulo the length, which for zero would be NaN.
        if (length <= 0f) throw new ContentException(Name, "$.fields.length", $"clip \"{Name}\" needs a length above 0, found {length}");
        foreach (var curve in curves) curve.keys.Sort(static (a, b) => a.time.CompareTo(b.time));
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
    }
}
