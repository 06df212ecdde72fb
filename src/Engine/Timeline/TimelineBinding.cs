using Engine.Core;

namespace Engine.Timeline;

/// <summary>A track of the player's timeline, by id, and the scene object it drives.</summary>
[Serializable]
public struct TimelineBinding
{
    public string TrackId;
    public EngineObject? Target;
}
