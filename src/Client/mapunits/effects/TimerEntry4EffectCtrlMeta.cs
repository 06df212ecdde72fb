namespace Varnhold;

/// <summary>One admission window: whether it runs and when it started, in real seconds since start-up.</summary>
public sealed class TimerEntry4EffectCtrlMeta
{
    public bool Valid;
    public float StartTime;

    public void StartTick()
    {
        Valid = true;
        StartTime = Engine.Core.Time.RealtimeSinceStartup;
    }

    public void StopTick() => Valid = false;

    /// <summary>True when the window is not running or more than <paramref name="seconds"/> have passed since it started.</summary>
    public bool Expired(int seconds) => !Valid || Engine.Core.Time.RealtimeSinceStartup > StartTime + seconds;
}
