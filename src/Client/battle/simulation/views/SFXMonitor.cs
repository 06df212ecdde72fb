/// <summary>Playback controller of an effect object.</summary>
public class SFXMonitor : ResettableBehaviour
{
    public SFXMonitorState State;
    public float Time;

    public event Action<SFXMonitor>? Stopped;

    /// <summary>Starts over: a playing effect is stopped first; playback begins on the next update.</summary>
    public void StartPlayForce()
    {
        if (State == SFXMonitorState.Playing) Stop();
        State = SFXMonitorState.Pending;
    }

    public void Stop()
    {
        if (State == SFXMonitorState.Stopping) return;
        State = SFXMonitorState.Stopping;
        Stopped?.Invoke(this);
    }

    public override void Reset()
    {
        State = SFXMonitorState.Stopping;
        Time = 0f;
    }
}
