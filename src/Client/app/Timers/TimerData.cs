namespace Vuk.ThirdParty.Util;

/// <summary>One pending timer: its handler, stored arguments, id, repeat interval and due tick.</summary>
public abstract class AbsTimerData
{
    protected int m_nInterval;
    protected uint m_nTimerId;
    protected ulong m_unNextTick;

    /// <summary>Repeat interval in ms; 0 or less means one-shot.</summary>
    public int NInterval { get => m_nInterval; set => m_nInterval = value; }

    public uint NTimerId { get => m_nTimerId; set => m_nTimerId = value; }

    /// <summary>Millisecond tick at which the timer is due.</summary>
    public ulong UnNextTick { get => m_unNextTick; set => m_unNextTick = value; }

    /// <summary>The handler; writing a handler of another kind stores none.</summary>
    public abstract Delegate? Action { get; set; }

    public abstract void DoAction();
}

public sealed class TimerData : AbsTimerData
{
    private Action? m_action;

    public override Delegate? Action { get => m_action; set => m_action = value as Action; }

    public override void DoAction() => m_action?.Invoke();
}

public sealed class TimerData<T> : AbsTimerData
{
    private Action<T>? m_action;
    public T m_arg1 = default!;

    public override Delegate? Action { get => m_action; set => m_action = value as Action<T>; }

    public override void DoAction() => m_action?.Invoke(m_arg1);
}

public sealed class TimerData<T, U> : AbsTimerData
{
    private Action<T, U>? m_action;
    public T m_arg1 = default!;
    public U m_arg2 = default!;

    public override Delegate? Action { get => m_action; set => m_action = value as Action<T, U>; }

    public override void DoAction() => m_action?.Invoke(m_arg1, m_arg2);
}

public sealed class TimerData<T, U, V> : AbsTimerData
{
    private Action<T, U, V>? m_action;
    public T m_arg1 = default!;
    public U m_arg2 = default!;
    public V m_arg3 = default!;

    public override Delegate? Action { get => m_action; set => m_action = value as Action<T, U, V>; }

    public override void DoAction() => m_action?.Invoke(m_arg1, m_arg2, m_arg3);
}
