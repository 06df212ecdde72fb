using System.Diagnostics;

namespace Engine.Core;

/// <summary>A source of real time in seconds; swapped for a manual one in tests.</summary>
public interface IClock
{
    double Seconds { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }

    public void Advance(double seconds) => Seconds += seconds;
}

/// <summary>Real time that is the sum of the frame deltas, so stepped tests see real-time waits expire.</summary>
public sealed class FrameClock : IClock
{
    public double Seconds => Time.UnscaledTimePrecise;
}

/// <summary>Frame timing. Scaled values follow <see cref="TimeScale"/>; unscaled and real-time values do not.</summary>
public static class Time
{
    private static IClock s_clock = new StopwatchClock();
    private static double s_clockStart;
    private static double s_time;
    private static double s_unscaledTime;
    private static float s_timeScale = 1f;

    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Scaled seconds since start (the sum of scaled deltas).</summary>
    public static float TimeSinceStart => (float)s_time;

    public static float UnscaledTime => (float)s_unscaledTime;

    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupPrecise;

    internal static double TimeSinceStartPrecise => s_time;

    internal static double UnscaledTimePrecise => s_unscaledTime;

    internal static double RealtimeSinceStartupPrecise => s_clock.Seconds - s_clockStart;

    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            s_timeScale = value;
        }
    }

    /// <summary>The real-time source; setting it restarts real time at zero.</summary>
    public static IClock Clock
    {
        get => s_clock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            s_clock = value;
            s_clockStart = value is FrameClock ? 0 : value.Seconds;
        }
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * s_timeScale;
        s_unscaledTime += unscaledDelta;
        s_time += DeltaTime;
    }

    internal static void Reset(IClock clock)
    {
        FrameCount = 0;
        DeltaTime = UnscaledDeltaTime = 0f;
        s_time = s_unscaledTime = 0;
        s_timeScale = 1f;
        Clock = clock;
    }
}
