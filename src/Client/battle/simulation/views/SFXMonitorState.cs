/// <summary>Playback state of an effect object.</summary>
public enum SFXMonitorState
{
    Stopping = 0,
    Pending = 1,
    Playing = 2,
    Pausing = 3,
}
