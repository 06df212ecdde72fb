using Engine.Content;

namespace Engine.Timeline;

/// <summary>A timeline: its length, what happens at its end, and its tracks.</summary>
public sealed class TimelineAsset : DataAsset
{
    public float Duration = 1f;
    public DirectorWrapMode WrapMode = DirectorWrapMode.None;
    public List<TimelineTrack> Tracks = [];

    public TimelineTrack? FindTrack(string id)
    {
        foreach (var track in Tracks)
            if (track is not null && track.Id == id) return track;
        return null;
    }
}
