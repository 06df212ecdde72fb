namespace Engine.Timeline;

/// <summary>A stretch of a timeline in seconds, the end excluded.</summary>
[Serializable]
public struct TimelineSpan
{
    public float start;
    public float end;

    public readonly bool Contains(double time) => time >= start && time < end;
}
