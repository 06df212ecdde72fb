namespace Varnhold;

/// <summary>One scheduled burst of <see cref="HarvestResources"/>: three phases, each an action run once a frame for its number of frames.</summary>
public sealed class A(int time, Action action, int endTime, Action endAction, int destroyTime, Action desAction)
{
    public int time = time;
    public Action action = action;
    public int endTime = endTime;
    public Action endAction = endAction;
    public int destroyTime = destroyTime;
    public Action desAction = desAction;

    public bool Done => time <= 0 && endTime <= 0 && destroyTime <= 0;

    /// <summary>The action of the phase <paramref name="framesAhead"/> frames from now; none past the last phase.</summary>
    public Action? ActionAt(int framesAhead)
    {
        int f = framesAhead;
        if (f < time) return action;
        f -= Math.Max(0, time);
        if (f < endTime) return endAction;
        f -= Math.Max(0, endTime);
        return f < destroyTime ? desAction : null;
    }

    /// <summary>One frame of the current phase has run.</summary>
    public void Consume()
    {
        if (time > 0) time--;
        else if (endTime > 0) endTime--;
        else if (destroyTime > 0) destroyTime--;
    }
}
