namespace Engine.Timeline;

/// <summary>What a timeline player does at the end of its timeline.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stops playing.</summary>
    None = 0,

    /// <summary>Holds the last frame and goes on playing until stopped.</summary>
    Hold = 1,

    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,
}
