using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Vuk.ThirdParty.Util;

/// <summary>
/// Timers keyed by their handler, due at a millisecond tick, one-shot or repeating, plus calls deferred to
/// the end of the next pump. Timers may be added and removed from any thread; handlers run on the thread
/// that pumps (the main thread, through <see cref="TimerRunner"/>).
/// </summary>
public static class TimerManager
{
    public const long MAX_TICK_TIME = 20;

    private static readonly object m_queueLock = new();
    private static readonly KeyedPriorityQueue<Delegate, AbsTimerData, ulong> m_queue = new(HandlerComparer.Instance);
    private static readonly List<AbsTimerData> m_nextCall = new();
    private static uint m_nNextTimerId;
    // 64 bits: a 32-bit tick wraps after about 49.7 days and strands every repeating timer above it.
    private static ulong m_unTick;
    private static ulong prevTick;
    private static TimeProvider s_clock = TimeProvider.System;
    private static bool s_pumping;
    private static long s_tickBase;

    /// <summary>The current millisecond tick: whole milliseconds of pumping so far.</summary>
    public static ulong CurrentTick => Volatile.Read(ref m_unTick);

    /// <summary>Due tick of the timer run last.</summary>
    public static ulong PrevTick => prevTick;

    public static uint AddTimer(uint start, int interval, Action handler)
    {
        var record = Rent<TimerData>();
        record.Action = handler;
        return AddTimer(Prepare(record, start, interval));
    }

    public static uint AddTimer<T>(uint start, int interval, Action<T> handler, T arg1)
    {
        var record = Rent<TimerData<T>>();
        record.Action = handler;
        record.m_arg1 = arg1;
        return AddTimer(Prepare(record, start, interval));
    }

    public static uint AddTimer<T, U>(uint start, int interval, Action<T, U> handler, T arg1, U arg2)
    {
        var record = Rent<TimerData<T, U>>();
        record.Action = handler;
        record.m_arg1 = arg1;
        record.m_arg2 = arg2;
        return AddTimer(Prepare(record, start, interval));
    }

    public static uint AddTimer<T, U, V>(uint start, int interval, Action<T, U, V> handler, T arg1, U arg2, V arg3)
    {
        var record = Rent<TimerData<T, U, V>>();
        record.Action = handler;
        record.m_arg1 = arg1;
        record.m_arg2 = arg2;
        record.m_arg3 = arg3;
        return AddTimer(Prepare(record, start, interval));
    }

    private static TRecord Rent<TRecord>() where TRecord : AbsTimerData, new()
    {
        lock (m_queueLock)
            return TimerDataPool<TRecord>.Rent();
    }

    /// <summary>Inserts a prepared record under its handler; an equal handler's timer is replaced.</summary>
    public static uint AddTimer(AbsTimerData record)
    {
        var handler = record.Action ?? throw new ArgumentException("A timer needs a handler.", nameof(record));
        lock (m_queueLock)
            m_queue.Enqueue(handler, record, record.UnNextTick);
        return record.NTimerId;
    }

    public static void DelTimer(Action handler) => Remove(handler);
    public static void DelTimer<T>(Action<T> handler) => Remove(handler);
    public static void DelTimer<T, U>(Action<T, U> handler) => Remove(handler);
    public static void DelTimer<T, U, V>(Action<T, U, V> handler) => Remove(handler);

    public static void CallNextFrame(Action handler)
    {
        var record = Rent<TimerData>();
        record.Action = handler;
        AddNextFrame(Prepare(record, 0, 0));
    }

    public static void CallNextFrame<T>(Action<T> handler, T arg1)
    {
        var record = Rent<TimerData<T>>();
        record.Action = handler;
        record.m_arg1 = arg1;
        AddNextFrame(Prepare(record, 0, 0));
    }

    public static void CallNextFrame<T, U>(Action<T, U> handler, T arg1, U arg2)
    {
        var record = Rent<TimerData<T, U>>();
        record.Action = handler;
        record.m_arg1 = arg1;
        record.m_arg2 = arg2;
        AddNextFrame(Prepare(record, 0, 0));
    }

    public static void CallNextFrame<T, U, V>(Action<T, U, V> handler, T arg1, U arg2, V arg3)
    {
        var record = Rent<TimerData<T, U, V>>();
        record.Action = handler;
        record.m_arg1 = arg1;
        record.m_arg2 = arg2;
        record.m_arg3 = arg3;
        AddNextFrame(Prepare(record, 0, 0));
    }

    /// <summary>One pump: due timers within the 20 ms budget, then every deferred call.</summary>
    public static void Tick()
    {
        var pumpStart = AdvanceTick();
        RunDueTimers(pumpStart);
        RunNextFrameCalls();
    }

    /// <summary>Drops every pending timer and restarts ids and the tick; deferred calls stay.</summary>
    public static void Reset()
    {
        Volatile.Write(ref m_unTick, 0);
        lock (m_queueLock)
        {
            m_nNextTimerId = 0;
            while (m_queue.Count > 0)
                m_queue.Dequeue();
        }
    }

    /// <summary>The engine's real time since start in ms, clamped to the 32-bit range.</summary>
    public static int getCurrentTime() => (int)Math.Min(int.MaxValue, (long)(Time.RealtimeSinceStartup * 1000.0));

    /// <summary>"hh:mm:ss" with each part zero-padded below 10.</summary>
    public static string getTimeFmt(int second) =>
        Two(second / 3600) + ":" + Two(second % 3600 / 60) + ":" + Two(second % 60);

    /// <summary>The seconds within the hour as "m:ss".</summary>
    public static string getTimeFm(int second)
    {
        var inHour = second % 3600;
        return (inHour / 60).ToString(CultureInfo.InvariantCulture) + ":" + Two(inHour % 60);
    }

    public static string getTimeStr(int second)
    {
        if (second < 3600)
            return (second / 60).ToString(CultureInfo.InvariantCulture) + "分钟";
        if (second < 86400)
            return (second / 3600).ToString(CultureInfo.InvariantCulture) + "小时";
        return (second / 86400).ToString(CultureInfo.InvariantCulture) + "天";
    }

    internal static int PendingTimers
    {
        get
        {
            lock (m_queueLock)
                return m_queue.Count;
        }
    }

    /// <summary>Empties everything (deferred calls too) and pumps against the given clock from now on.</summary>
    internal static void ResetForTests(TimeProvider clock)
    {
        Reset();
        lock (m_queueLock)
            m_nextCall.Clear();
        s_clock = clock;
        s_pumping = false;
        prevTick = 0;
    }

    private static T Prepare<T>(T record, uint start, int interval) where T : AbsTimerData
    {
        record.NInterval = interval;
        lock (m_queueLock)
            record.NTimerId = ++m_nNextTimerId;
        record.UnNextTick = start + Volatile.Read(ref m_unTick) + 1;
        return record;
    }

    private static void Remove(Delegate handler)
    {
        lock (m_queueLock)
            m_queue.Remove(handler);
    }

    private static void AddNextFrame(AbsTimerData record)
    {
        var handler = record.Action!;
        lock (m_queueLock)
        {
            foreach (var waiting in m_nextCall)
            {
                if (HandlerComparer.Instance.Equals(waiting.Action, handler))
                    return;
            }
            m_nextCall.Add(record);
        }
    }

    // Adds the whole milliseconds since the last pump and carries the fraction over, so the tick keeps
    // pace with the clock instead of losing part of a millisecond every frame. Returns the pump's start.
    private static long AdvanceTick()
    {
        var now = s_clock.GetTimestamp();
        if (!s_pumping)
        {
            s_pumping = true;
            s_tickBase = now;
            return now;
        }
        var frequency = s_clock.TimestampFrequency;
        var wholeMs = (now - s_tickBase) * 1000 / frequency;
        if (wholeMs > 0)
        {
            Volatile.Write(ref m_unTick, m_unTick + (ulong)wholeMs);
            s_tickBase += wholeMs * frequency / 1000;
        }
        return now;
    }

    private static void RunDueTimers(long pumpStart)
    {
        while (s_clock.GetElapsedTime(pumpStart).TotalMilliseconds < MAX_TICK_TIME)
        {
            var tick = Volatile.Read(ref m_unTick);
            AbsTimerData timer;
            lock (m_queueLock)
            {
                var head = m_queue.Peek();
                if (head == null || head.UnNextTick > tick)
                    return;
                timer = m_queue.Dequeue()!;
                prevTick = timer.UnNextTick;
                if (timer.NInterval > 0)
                {
                    var due = timer.UnNextTick + (ulong)timer.NInterval;
                    // A late timer does not catch up with several calls.
                    timer.UnNextTick = due < tick ? tick + (ulong)timer.NInterval : due;
                    m_queue.Enqueue(timer.Action!, timer, timer.UnNextTick);
                }
            }
            Run(timer);
            if (timer.NInterval <= 0 && timer.Pooled)
            {
                lock (m_queueLock)
                    timer.ReturnToPool();
            }
        }
    }

    private static void Run(AbsTimerData timer)
    {
        try
        {
            timer.DoAction();
        }
        catch (Exception e)
        {
            var kind = timer.NInterval > 0 ? "do action error1:" : "do action error2:";
            LoggerHelper.Error(kind + e.Message + ",stack:" + e.StackTrace);
            Remove(timer.Action!);
        }
    }

    // Walks by index so calls requested during the walk run in the same walk; the list is emptied under the
    // same lock that finds its end, so a call added from another thread is never cleared away unrun.
    private static void RunNextFrameCalls()
    {
        var i = 0;
        while (true)
        {
            AbsTimerData call;
            lock (m_queueLock)
            {
                if (i >= m_nextCall.Count)
                {
                    // Returned only now: while the walk runs, a record still in the list keeps its handler for the
                    // duplicate check.
                    foreach (var done in m_nextCall)
                        if (done.Pooled) done.ReturnToPool();
                    m_nextCall.Clear();
                    return;
                }
                call = m_nextCall[i++];
            }
            try
            {
                call.DoAction();
            }
            catch (Exception e)
            {
                LoggerHelper.Error("next frame call error:" + e.Message + ",stack:" + e.StackTrace);
            }
        }
    }

    private static string Two(int value) =>
        value < 10 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Handler identity as delegates define it (target and method). The hash is the target's identity, which is
    /// cheap and spreads well; only static handlers, which have no target, pay for hashing the method.
    /// </summary>
    private sealed class HandlerComparer : IEqualityComparer<Delegate>
    {
        public static readonly HandlerComparer Instance = new();

        public bool Equals(Delegate? x, Delegate? y) => x == null ? y == null : x.Equals(y);

        public int GetHashCode(Delegate d) =>
            d.Target is { } target ? RuntimeHelpers.GetHashCode(target) : d.Method.GetHashCode();
    }
}
