using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Timeline;

/// <summary>
/// One track of a timeline: it drives the object bound to it, switching it on during its activation spans
/// (when it has any) and placing it at its position keys (when it has any), in its parent's space.
/// </summary>
[Serializable]
public sealed class TimelineTrack
{
    public string Id = string.Empty;
    public string Name = string.Empty;

    /// <summary>The type key of what the track binds to ("GameObject", "Transform", ...).</summary>
    public string TargetType = "GameObject";

    public List<TimelineSpan> Activations = [];
    public List<Vector3Key> PositionKeys = [];

    internal void Evaluate(EngineObject target, double time)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed) return;
        if (Activations.Count > 0)
        {
            bool active = false;
            foreach (var span in Activations) active |= span.Contains(time);
            if (go.ActiveSelf != active) go.SetActive(active);
        }
        if (PositionKeys.Count > 0) go.Transform.LocalPosition = PositionAt((float)time);
    }

    /// <summary>Linear between keys, held before the first and after the last.</summary>
    public Vector3 PositionAt(float time)
    {
        var keys = PositionKeys;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            return span <= 0f ? b.value : Vector3.Lerp(a.value, b.value, (time - a.time) / span);
        }
        return keys[^1].value;
    }
}
