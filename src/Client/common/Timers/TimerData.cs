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

    /// <summary>Set on records the manager made itself, which go back to their pool once they are done.</summary>
    internal bool Pooled;

    /// <summary>Drops the handler and arguments and returns the record to its pool (called under the manager's lock).</summary>
    internal abstract void ReturnToPool();
}

/// <summary>
/// Free records of one kind; used only under the timer manager's lock. It keeps as many as were ever pending at
/// once, so a burst of timers is paid for once, not again at every burst.
/// </summary>
internal static class TimerDataPool<TRecord> where TRecord : AbsTimerData, new()
{
    private static readonly Stack<TRecord> Free = new();

    public static TRecord Rent()
    {
        if (!Free.TryPop(out var record)) record = new TRecord();
        record.Pooled = true;
        return record;
    }

    public static void Return(TRecord record) => Free.Push(record);
}

public sealed class TimerData : AbsTimerData
{
    private Action? m_action;

    public override Delegate? Action { get => m_action; set => m_action = value as Action; }

    public override void DoAction() => m_action?.Invoke();

    internal override void ReturnToPool()
    {
        m_action = null;
        TimerDataPool<TimerData>.Return(this);
    }
}

public sealed class TimerData<T> : AbsTimerData
{
    private Action<T>? m_action;
    public T m_arg1 = default!;

    public override Delegate? Action { get => m_action; set => m_action = value as Action<T>; }

    public override void DoAction() => m_action?.Invoke(m_arg1);

    internal override void ReturnToPool()
    {
        m_action = null;
        m_arg1 = default!;
        TimerDataPool<TimerData<T>>.Return(this);
    }
}

public sealed class TimerData<T, U> : AbsTimerData
{
    private Action<T, U>? m_action;
    public T m_arg1 = default!;
    public U m_arg2 = default!;

    public override Delegate? Action { get => m_action; set => m_action = value as Action<T, U>; }

    public override void DoAction() => m_action?.Invoke(m_arg1, m_arg2);

    internal override void ReturnToPool()
    {
        m_action = null;
        m_arg1 = default!;
        m_arg2 = default!;
        TimerDataPool<TimerData<T, U>>.Return(this);
    }
}

public sealed class TimerData<T, U, V> : AbsTimerData
{
    private Action<T, U, V>? m_action;
    public T m_arg1 = default!;
    public U m_arg2 = default!;
    public V m_arg3 = default!;

    public override Delegate? Action { get => m_action; set => m_action = value as Action<T, U, V>; }

    public override void DoAction() => m_action?.Invoke(m_arg1, m_arg2, m_arg3);

    internal override void ReturnToPool()
    {
        m_action = null;
        m_arg1 = default!;
        m_arg2 = default!;
        m_arg3 = default!;
        TimerDataPool<TimerData<T, U, V>>.Return(this);
    }
}
